namespace Tilefall.Engine.Timing;

/// <summary>
/// The engine's only source of time. It advances by each frame's duration, kept as whole
/// nanoseconds so that sums of fixed steps are exact and repeatable. The engine never reads a
/// wall clock: the window host measures real frames and passes them in.
/// </summary>
public sealed class Clock
{
    public const long NanosecondsPerSecond = 1_000_000_000;

    /// <summary>The longest frame the clock accepts from real-time stepping; a stalled frame is cut to this.</summary>
    public const float MaxFrameDuration = 0.1f;

    /// <summary>Seconds since the engine started.</summary>
    public float Time => (float)TimeAsDouble;

    public double TimeAsDouble => (double)Nanoseconds / NanosecondsPerSecond;

    public long Nanoseconds { get; private set; }

    /// <summary>Duration of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Frames started so far; the first frame is number 1.</summary>
    public long FrameCount { get; private set; }

    internal void Advance(float seconds)
    {
        if (!(seconds >= 0) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A frame lasts a finite, non-negative time.");
        var step = (long)Math.Ceiling(seconds * (double)NanosecondsPerSecond);
        Nanoseconds += step;
        DeltaTime = seconds;
        FrameCount++;
    }

    /// <summary>Clamps a measured real frame time to what a frame may last.</summary>
    public static float ClampRealFrame(float seconds) =>
        float.IsNaN(seconds) || seconds < 0 ? 0 : Math.Min(seconds, MaxFrameDuration);
}
