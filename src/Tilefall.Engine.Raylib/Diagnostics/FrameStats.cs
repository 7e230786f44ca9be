using System.Globalization;

namespace Tilefall.Engine.Raylib.Diagnostics;

/// <summary>
/// Frame times of one run, for the figures printed at exit. The first frames (start-up, first
/// compilation of the draw path) are left out so the figures describe the steady state.
/// </summary>
public sealed class FrameStats
{
    private readonly List<double> _busy;
    private readonly List<double> _interval;
    private readonly List<double> _allocated;
    private readonly int _warmUpFrames;
    private int _seen;

    public FrameStats(int warmUpFrames = 10, int expectedFrames = 4096)
    {
        _warmUpFrames = warmUpFrames;
        _busy = new List<double>(expectedFrames);
        _interval = new List<double>(expectedFrames);
        _allocated = new List<double>(expectedFrames);
    }

    public int Count => _busy.Count;

    /// <summary>Records one frame: the time spent stepping (and drawing), the time since the
    /// previous frame began (null where frames are not paced, as in a headless run) and the bytes
    /// the frame allocated on the main thread.</summary>
    public void Add(double busySeconds, double? intervalSeconds, long allocatedBytes)
    {
        if (++_seen <= _warmUpFrames)
            return;
        _busy.Add(busySeconds);
        if (intervalSeconds is { } interval)
            _interval.Add(interval);
        _allocated.Add(allocatedBytes);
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

    /// <summary>The work per frame and (when recorded) the frame interval, as median and 95th percentile in ms.</summary>
    public string Report()
    {
        if (Count == 0)
            return $"Frame stats: no frames after the first {_warmUpFrames}.";
        var report = $"Frame stats over {Count} frame(s) (first {_warmUpFrames} left out):\n" + Line("work per frame:", _busy);
        if (_interval.Count > 0)
            report += "\n" + Line("frame interval:", _interval);
        var total = _allocated.Sum();
        return report + string.Create(CultureInfo.InvariantCulture,
            $"\n  {"allocated:",-16} {total / Count:0} bytes per frame on average, {Percentile(_allocated, 0.5):0} median");
    }

    private static string Line(string label, List<double> values) =>
        string.Create(CultureInfo.InvariantCulture,
            $"  {label,-16} median {Percentile(values, 0.5) * 1000:0.00} ms, 95th percentile {Percentile(values, 0.95) * 1000:0.00} ms");
}
