using System.Globalization;

namespace Tilefall.Engine.Raylib.Diagnostics;

/// <summary>
/// Frame times of one run, for the figures printed at exit. The first frames (start-up, first
/// compilation of the draw path) are left out so the figures describe the steady state. Memory is
/// fixed: percentiles come from a uniform sample of the frames once a run outgrows it, while the
/// frame count and the average allocation cover every frame.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames kept exactly before sampling starts: about seven minutes at 144 Hz.</summary>
    public const int DefaultSampleSize = 65536;

    private readonly SampleReservoir _busy;
    private readonly SampleReservoir _interval;
    private readonly SampleReservoir _allocated;
    private readonly int _warmUpFrames;
    private long _seen;
    private double _allocatedTotal;

    public FrameStats(int warmUpFrames = 10, int sampleSize = DefaultSampleSize)
    {
        _warmUpFrames = warmUpFrames;
        _busy = new SampleReservoir(sampleSize, seed: 1);
        _interval = new SampleReservoir(sampleSize, seed: 2);
        _allocated = new SampleReservoir(sampleSize, seed: 3);
    }

    /// <summary>Frames recorded after the warm-up.</summary>
    public long Count => _busy.Seen;

    /// <summary>Records one frame: the time spent stepping (and drawing), the time since the
    /// previous frame began (null where frames are not paced, as in a headless run) and the bytes
    /// the frame allocated on the main thread.</summary>
    public void Add(double busySeconds, double? intervalSeconds, long allocatedBytes)
    {
        if (_seen < _warmUpFrames)
        {
            _seen++;
            return;
        }
        _busy.Add(busySeconds);
        if (intervalSeconds is { } interval)
            _interval.Add(interval);
        _allocated.Add(allocatedBytes);
        _allocatedTotal += allocatedBytes;
    }

    /// <summary>The nearest-rank percentile (0..1) of the values; 0 when there are none.</summary>
    public static double Percentile(ReadOnlySpan<double> values, double fraction)
    {
        if (values.Length == 0)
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
        var sampled = Count > _busy.Capacity ? $", percentiles from a sample of {_busy.Capacity}" : "";
        var report = $"Frame stats over {Count} frame(s) (first {_warmUpFrames} left out{sampled}):\n" + Line("work per frame:", _busy);
        if (_interval.Seen > 0)
            report += "\n" + Line("frame interval:", _interval);
        return report + string.Create(CultureInfo.InvariantCulture,
            $"\n  {"allocated:",-16} {_allocatedTotal / Count:0} bytes per frame on average, {Percentile(_allocated.Values, 0.5):0} median");
    }

    private static string Line(string label, SampleReservoir values) =>
        string.Create(CultureInfo.InvariantCulture,
            $"  {label,-16} median {Percentile(values.Values, 0.5) * 1000:0.00} ms, 95th percentile {Percentile(values.Values, 0.95) * 1000:0.00} ms");
}
