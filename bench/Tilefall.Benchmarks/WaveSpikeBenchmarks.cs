using BenchmarkDotNet.Attributes;
using Levels;
using Perfolizer.Mathematics.OutlierDetection;
using Tilefall.Engine.Hosting;
using Tilefall.Game.Arena;
using Tilefall.Game.Autopilot;
using Tilefall.Game.Content;

namespace Tilefall.Benchmarks;

/// <summary>
/// The frames of a wave one by one, so that the worst frame shows beside the median: the largest
/// shipped level as shipped (the game scene, the pilot playing), from the first tile its outer ring
/// throws, through that ring's throwing pass and into the next wave. Every iteration is one frame
/// and the frames run back to back (no forced collection between them, no outlier dropped), so Max
/// is the worst frame of the run; on a shared machine it also holds whatever the machine did
/// meanwhile, so compare it across runs. The same frames are played once before, so that the
/// compiler's warm-up stays out. A tile thrown costs what it changes: the wave's worst frame should
/// stay within twice the median.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[MaxColumn]
[Outliers(OutlierMode.DontRemove)]
[GcForce(false)]
[WarmupCount(WarmUpFrames)]
[IterationCount(MeasuredFrames)]
[InvocationCount(1)]
public class WaveSpikeBenchmarks
{
    private const int WarmUpFrames = 20;

    // At the shipped delay the outer ring's throwing pass takes about 330 frames.
    private const int MeasuredFrames = 500;

    private HeadlessHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        // A first play through the same frames compiles every path the wave takes: a fresh process
        // otherwise shows its compiler's warm-up (a hundred frames at ten times the cost), not the wave's.
        using (var warmUp = StartAtFirstThrow())
            warmUp.Step(WarmUpFrames + MeasuredFrames);
        _host = StartAtFirstThrow();
    }

    private static HeadlessHost StartAtFirstThrow()
    {
        var host = new HeadlessHost(seed: 1);
        var level = GameSceneContent.Build(host.Scene, new LevelDatas([BenchScene.LargestShippedLevel()]), pilotProfile: PilotProfile.Expert);
        Grid grid = level.hexagonGrid;
        // The level is laid out in its first frames; count the tiles once it stands.
        host.StepSeconds(2f);
        var tiles = grid.grid1.Count;
        host.RunUntil(() => grid.grid1.Count < tiles, 10_000);
        return host;
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void WaveFrame() => _host!.Step();
}
