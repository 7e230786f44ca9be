using BenchmarkDotNet.Attributes;
using Tilefall.Engine;

namespace Tilefall.Benchmarks;

/// <summary>
/// A whole headless frame (updates, one physics step) with teams of balls walking on the
/// radius-18 arena. Cost should grow linearly with the crowd, and a frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CrowdBenchmarks
{
    private GameEngine _engine = null!;

    [Params(100, 400, 1000, 1600, 6400)]
    public int Bodies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = CrowdScene.Build(Bodies, out _);
        CrowdScene.Settle(_engine);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void Frame() => _engine.Step(_engine.Physics.FixedTimeStep);
}
