using System.Diagnostics;

namespace Tilefall.Engine.Raylib.Diagnostics;

/// <summary>
/// Real time for measuring frames, the one wall clock of the program: hosts use it to time their
/// frames, and nothing that it measures feeds back into the game (the engine steps on its own clock).
/// </summary>
public static class FrameTimer
{
    /// <summary>A timestamp to measure from.</summary>
    public static long Now() => Stopwatch.GetTimestamp();

    /// <summary>Seconds between two timestamps.</summary>
    public static double Seconds(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalSeconds;

    /// <summary>Seconds since a timestamp.</summary>
    public static double SecondsSince(long from) => Stopwatch.GetElapsedTime(from).TotalSeconds;
}
