using BenchmarkDotNet.Attributes;
using Systems;
using Tilefall.Engine;
using Tilefall.Engine.Mathematics;
using Tilefall.Game.Content;
using Tilefall.Game.Content.Hud;

namespace Tilefall.Benchmarks;

/// <summary>
/// A whole match frame on the largest arena (radius 12) with ten rival teams and 200 neutrals,
/// unpaused, the player steering, teams recruiting and the tiles falling in quick waves; and the
/// recount alone. Each iteration plays a fresh match from its second second, so every measured
/// frame is a running match.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class MatchBenchmarks
{
    private const int FramesPerIteration = 600;

    private GameEngine _engine = null!;
    private EntitySystem _system = null!;
    private int _frame;

    [IterationSetup]
    public void Setup()
    {
        _engine?.Dispose();
        var scene = BenchScene.Load(out _engine);
        // As the hosts do: the waves started below must resume inside the frame loop, not on pool threads.
        _engine.EnterMainThread();
        SceneContent.Prepare(scene);
        var grid = ArenaContent.CreateGrid(scene);
        grid.GenHexShapeFromPrefabs([ArenaContent.CreateHexagonTemplate()], 12, 12, ArenaContent.TileRadius, 0.05f, HexOrientation.Pointy);
        ArenaContent.CreateWater(scene);
        var waves = ArenaContent.CreateTileSystem(scene, grid);
        _system = MatchContent.Build(scene, HudContent.Instantiate(scene));
        _system.SpawnEntities(grid, 200, 10, 5, 10);
        _system.SetPaused(false);
        waves.Init(800);
        BenchScene.PressPointer(_engine);
        for (_frame = 0; _frame < 60; _frame++)
            _engine.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    public void MatchFrame()
    {
        for (var i = 0; i < FramesPerIteration; i++)
            _engine.Step(1f / 60f);
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    public void Recount()
    {
        for (var i = 0; i < FramesPerIteration; i++)
            _system.RecalcIndicators();
    }
}
