namespace Tilefall.Engine.Raylib.Diagnostics;

/// <summary>
/// Measures one frame from <see cref="Begin"/>: the real time it took and the bytes the calling
/// thread allocated meanwhile. This is the program's one wall clock; nothing it measures feeds
/// back into the game, which steps on the engine's own clock.
/// </summary>
public readonly struct FrameMeasure
{
    private readonly long _startTicks;
    private readonly long _startBytes;

    private FrameMeasure(long startTicks, long startBytes)
    {
        _startTicks = startTicks;
        _startBytes = startBytes;
    }

    public static FrameMeasure Begin() => new(FrameTimer.Now(), GC.GetAllocatedBytesForCurrentThread());

    /// <summary>When the frame began, for measuring intervals between frames.</summary>
    public long StartTimestamp => _startTicks;

    public double ElapsedSeconds => FrameTimer.SecondsSince(_startTicks);

    public long AllocatedBytes => GC.GetAllocatedBytesForCurrentThread() - _startBytes;
}
