namespace Tilefall.Engine.Raylib.Diagnostics;

/// <summary>
/// Frame times of one run, for the figures printed at exit. The first frames (start-up, first
/// compilation of the draw path) are left out so the figures describe the steady state.
/// </summary>
public sealed class FrameStats
{
    private readonly List<double> _busy;
    private readonly List<double> _interval;
    private readonly int _warmUpFrames;
    private int _seen;

    public FrameStats(int warmUpFrames = 10, int expectedFrames = 4096)
    {
        _warmUpFrames = warmUpFrames;
        _busy = new List<double>(expectedFrames);
        _interval = new List<double>(expectedFrames);
    }

    public int Count => _busy.Count;

    /// <summary>Records one frame: the time spent stepping and drawing, and the time since the previous frame began.</summary>
    public void Add(double busySeconds, double intervalSeconds)
    {
        if (++_seen <= _warmUpFrames)
            return;
        _busy.Add(busySeconds);
        _interval.Add(intervalSeconds);
    }

    /// <summary>The nearest-rank percentile (0..1) of the values; 0 when there are none.</summary>
    public static double Percentile(IReadOnlyList<double> values, double fraction)
    {
        if (values.Count == 0)
            return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(fraction * sorted.Length);
        return sorted[Math.Clamp(rank, 1, sorted.Length) - 1];
    }

    /// <summary>Two lines: the work per frame (step and draw) and the frame interval, as median and 95th percentile in ms.</summary>
    public string Report()
    {
        if (Count == 0)
            return $"Frame stats: no frames after the first {_warmUpFrames}.";
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"""
            Frame stats over {Count} frame(s) (first {_warmUpFrames} left out):
              work (step + draw):  median {Percentile(_busy, 0.5) * 1000:0.00} ms, 95th percentile {Percentile(_busy, 0.95) * 1000:0.00} ms
              frame interval:      median {Percentile(_interval, 0.5) * 1000:0.00} ms, 95th percentile {Percentile(_interval, 0.95) * 1000:0.00} ms
            """);
    }
}
