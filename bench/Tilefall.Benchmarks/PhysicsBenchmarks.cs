using BenchmarkDotNet.Attributes;
using Tilefall.Engine;
using Tilefall.Game.Content;

namespace Tilefall.Benchmarks;

/// <summary>
/// One physics step with resting teams of dynamic spheres on the benchmark arena, asleep (as a
/// still crowd is) or kept awake (what the solver costs for resting contacts). Cost should grow
/// about linearly with the sphere count, and a step should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsBenchmarks
{
    private GameEngine _engine = null!;

    [Params(100, 400, 1600)]
    public int Bodies { get; set; }

    [Params(10, 18)]
    public int ArenaRadius { get; set; }

    [Params(true, false)]
    public bool Sleeping { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var scene = BenchScene.Load(out _engine);
        GameLayers.Apply(_engine.Physics);
        _engine.Physics.AllowSleeping = Sleeping;
        BenchArena.BuildFloor(scene, ArenaRadius);
        foreach (var place in BenchArena.TeamPlaces(Bodies, teamPitch: 3.5f))
            BenchArena.AddBall(scene, place);
        // Let them land and settle: measure the steady state only.
        for (var i = 0; i < 120; i++)
            _engine.Step(_engine.Physics.FixedTimeStep);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    /// <summary>One frame of exactly one physics step.</summary>
    [Benchmark]
    public void Step() => _engine.Step(_engine.Physics.FixedTimeStep);
}
