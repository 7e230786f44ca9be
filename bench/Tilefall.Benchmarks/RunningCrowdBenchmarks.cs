using BenchmarkDotNet.Attributes;
using Entities;
using Tilefall.Engine;

namespace Tilefall.Benchmarks;

/// <summary>
/// The crowd of <see cref="CrowdBenchmarks"/> on the run at a rival's pace: every ball moves a
/// body's width in a few frames, as followers do when they chase their leader.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RunningCrowdBenchmarks
{
    private GameEngine _engine = null!;

    [Params(1000)]
    public int Bodies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = CrowdScene.Build(Bodies, out _, AIEntity.StartSpeed);
        CrowdScene.Settle(_engine);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void Frame() => _engine.Step(_engine.Physics.FixedTimeStep);
}
