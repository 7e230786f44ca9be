using Tilefall.Engine.Raylib.Diagnostics;

namespace Tilefall.Engine.Raylib.Tests;

public class FrameStatsTests
{
    [Theory]
    [InlineData(0.5, 50.0)]
    [InlineData(0.95, 95.0)]
    [InlineData(1.0, 100.0)]
    [InlineData(0.0, 1.0)]
    public void Percentile_IsNearestRank(double fraction, double expected)
    {
        // Shuffled 1..100: the order of the frames must not matter.
        var values = Enumerable.Range(1, 100).Select(i => (double)(i * 37 % 101)).ToList();
        Assert.Equal(100, values.Distinct().Count());

        Assert.Equal(expected, FrameStats.Percentile(values, fraction));
    }

    [Fact]
    public void Report_LeavesOutTheWarmUpFrames()
    {
        var stats = new FrameStats(warmUpFrames: 2);
        stats.Add(1.0, 1.0, 5000); // start-up stalls
        stats.Add(1.0, 1.0, 5000);
        for (var i = 0; i < 10; i++)
            stats.Add(0.002, 0.016, i == 0 ? 100 : 0);

        Assert.Equal(10, stats.Count);
        var report = stats.Report();
        Assert.Contains("work per frame:  median 2.00 ms, 95th percentile 2.00 ms", report);
        Assert.Contains("frame interval:  median 16.00 ms", report);
        Assert.Contains("10 bytes per frame on average, 0 median", report);
    }

    [Fact]
    public void Report_OfUnpacedFrames_HasNoIntervalLine()
    {
        var stats = new FrameStats(warmUpFrames: 0);
        stats.Add(0.004, null, 0);

        Assert.Contains("work per frame:  median 4.00 ms", stats.Report());
        Assert.DoesNotContain("interval", stats.Report());
    }

    [Fact]
    public void Report_WithoutFrames_SaysSo() =>
        Assert.Contains("no frames", new FrameStats(warmUpFrames: 10).Report());
}
