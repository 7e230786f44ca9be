using BenchmarkDotNet.Attributes;
using Tilefall.Engine;

namespace Tilefall.Benchmarks;

/// <summary>
/// The walking crowd's frame with its physics on one to eight worker threads: what sharing the
/// contacts out pays, body count by body count. A frame should allocate nothing on any count.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CrowdWorkersBenchmarks
{
    private GameEngine _engine = null!;

    [Params(1600, 6400)]
    public int Bodies { get; set; }

    [Params(1, 2, 4, 8)]
    public int Workers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = CrowdScene.Build(Bodies, out _, workers: Workers);
        CrowdScene.Settle(_engine);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void Frame() => _engine.Step(_engine.Physics.FixedTimeStep);
}
