/*
 * Checks the figures behind the frame-time report: nearest-rank percentiles, skipped warm-up
 * frames, the report's wording and the fixed-size sample used for long runs. Frames enter through
 * Add as work seconds, interval seconds (null when unpaced) and allocated bytes, and Report turns
 * the times into milliseconds. SampleReservoir is also tested on its own.
 */
using Tilefall.Engine.Raylib.Diagnostics;

namespace Tilefall.Engine.Raylib.Tests;

public class FrameStatsTests
{
    [Theory]
    [InlineData(0.5, 50.0)]
    [InlineData(0.95, 95.0)]
    [InlineData(1.0, 100.0)]
    [InlineData(0.0, 1.0)]
    public void Percentile_is_nearest_rank(double fraction, double expected)
    {
        // Shuffled 1..100: the order of the frames must not matter.
        var values = Enumerable.Range(1, 100).Select(i => (double)(i * 37 % 101)).ToList();
        // Guards the shuffle: 101 is prime, so i * 37 % 101 hits each of 1 to 100 once. Sorted,
        // the value at rank n is n, so 0.95 expects 95.
        Assert.Equal(100, values.Distinct().Count());

        Assert.Equal(expected, FrameStats.Percentile(values.ToArray(), fraction));
    }

    [Fact]
    public void Report_leaves_out_the_warm_up_frames()
    {
        var stats = new FrameStats(warmUpFrames: 2);
        stats.Add(1.0, 1.0, 5000); // start-up stalls
        stats.Add(1.0, 1.0, 5000);
        for (var i = 0; i < 10; i++)
            stats.Add(0.002, 0.016, i == 0 ? 100 : 0);

        // Twelve frames were added, two of them warm-up. Of the ten counted only the first
        // allocates, so the average is 100 / 10 = 10 bytes and the median 0.
        Assert.Equal(10, stats.Count);
        var report = stats.Report();
        Assert.Contains("work per frame:  median 2.00 ms, 95th percentile 2.00 ms", report);
        Assert.Contains("frame interval:  median 16.00 ms", report);
        Assert.Contains("10 bytes per frame on average, 0 median", report);
    }

    [Fact]
    public void Report_of_unpaced_frames_has_no_interval_line()
    {
        var stats = new FrameStats(warmUpFrames: 0);
        stats.Add(0.004, null, 0);

        Assert.Contains("work per frame:  median 4.00 ms", stats.Report());
        Assert.DoesNotContain("interval", stats.Report());
    }

    [Fact]
    public void Report_without_frames_says_so() =>
        Assert.Contains("no frames", new FrameStats(warmUpFrames: 10).Report());

    [Fact]
    public void A_long_run_keeps_a_fixed_sample_and_still_reports_every_frame()
    {
        const int sampleSize = 1000;
        const int frames = 2_000_000;
        var stats = new FrameStats(warmUpFrames: 0, sampleSize: sampleSize);
        // The first stretch runs the loop through the runtime's own first-call work; the rest is measured.
        const int warmUp = 100_000;
        // This stretch also overfills the 1000-value sample, so the measured frames all run with
        // the sample already full.
        AddFrames(stats, 0, warmUp);
        var before = GC.GetAllocatedBytesForCurrentThread();

        AddFrames(stats, warmUp, frames);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The second stretch carries on where the first stopped, so the total is the end index,
        // not the sum of both arguments.
        Assert.Equal(frames, stats.Count);
        var report = stats.Report();
        Assert.Contains($"over {frames} frame(s)", report);
        Assert.Contains($"percentiles from a sample of {sampleSize}", report);
        Assert.Contains("8 bytes per frame on average", report);
        // The sample is uniform: its median lands near the true one (50.5 ms).
        var median = double.Parse(report.Split("median ")[1].Split(" ms")[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(median, 45, 56);
    }

    // Work times cycle 1..100 ms; every frame allocates 8 bytes.
    private static void AddFrames(FrameStats stats, int from, int to)
    {
        // Frame 249 takes 249 % 100 + 1 = 50 ms. Two million frames make whole cycles, which puts
        // the true median between 50 and 51.
        for (var i = from; i < to; i++)
            stats.Add((i % 100 + 1) / 1000.0, 0.016, 8);
    }

    [Fact]
    public void Sample_reservoir_keeps_every_value_until_full_then_a_uniform_sample()
    {
        var reservoir = new SampleReservoir(capacity: 100, seed: 7);
        for (var i = 0; i < 100; i++)
            reservoir.Add(i);
        // Until the capacity is reached, values also stay in the order they were added.
        Assert.Equal(Enumerable.Range(0, 100).Select(i => (double)i), reservoir.Values.ToArray());

        for (var i = 100; i < 100_000; i++)
            reservoir.Add(i);

        Assert.Equal(100_000, reservoir.Seen);
        Assert.Equal(100, reservoir.Values.Length);
        // A uniform sample of 0..99999 has about a tenth of its values below 10000, not all of them.
        var early = reservoir.Values.ToArray().Count(v => v < 10_000);
        // About 100 * 10,000 / 100,000 = 10 is expected. Keeping just the first values would give
        // 100, and keeping just the latest would give 0.
        Assert.InRange(early, 2, 25);
    }
}
