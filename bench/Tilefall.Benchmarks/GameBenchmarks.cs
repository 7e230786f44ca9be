using BenchmarkDotNet.Attributes;
using Levels;
using Tilefall.Engine.Hosting;
using Tilefall.Game.Autopilot;
using Tilefall.Game.Content;

namespace Tilefall.Benchmarks;

/// <summary>
/// A whole headless game frame (the game scene with its HUD, the pilot playing) at the largest
/// shipped level, measured over five seconds from the match's second second, while nearly every
/// blob is still in play. Each iteration starts the level afresh.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class GameBenchmarks
{
    private const int FramesPerIteration = 300;

    private HeadlessHost? _host;

    [IterationSetup]
    public void Setup()
    {
        _host?.Dispose();
        var largest = BenchScene.LargestShippedLevel();
        _host = new HeadlessHost(seed: 1);
        GameSceneContent.Build(_host.Scene, new LevelDatas([largest]), pilotProfile: PilotProfile.Expert);
        _host.StepSeconds(2f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    public void GameFrame() => _host!.Step(FramesPerIteration);
}
