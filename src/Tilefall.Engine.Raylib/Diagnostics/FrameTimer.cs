using System.Diagnostics;

namespace Tilefall.Engine.Raylib.Diagnostics;

/// <summary>Real time for measuring frames (see <see cref="FrameMeasure"/>).</summary>
internal static class FrameTimer
{
    /// <summary>A timestamp to measure from.</summary>
    public static long Now() => Stopwatch.GetTimestamp();

    /// <summary>Seconds between two timestamps.</summary>
    public static double Seconds(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalSeconds;

    /// <summary>Seconds since a timestamp.</summary>
    public static double SecondsSince(long from) => Stopwatch.GetElapsedTime(from).TotalSeconds;
}
