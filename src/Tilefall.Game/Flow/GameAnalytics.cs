using Tilefall.Engine;

namespace Tilefall.Game.Flow;

/// <summary>
/// Reports the start and the finish of every level to the engine's analytics client. The start
/// time is process-wide, like the level sequence it measures; <see cref="Reset"/> puts it back for
/// a new scene.
/// </summary>
public static class GameAnalytics
{
    /// <summary>Game seconds at the last start report; −1 once a finish has been reported.</summary>
    private static float prevLevelStartTime;

    public static void StartLevel(GameEngine engine, int lvl)
    {
        prevLevelStartTime = engine.Clock.Time;
        engine.Analytics.ReportEvent("level_start", [new("level", lvl)]);
        engine.Analytics.Send();
    }

    /// <summary>"time" runs from the start report; without one since the last finish it counts from −1.</summary>
    public static void EndLevel(GameEngine engine, int lvl, bool win, float progress01)
    {
        engine.Analytics.ReportEvent("level_finish",
        [
            new("level", lvl),
            new("result", win ? "win" : "lose"),
            new("time", engine.Clock.Time - prevLevelStartTime),
            new("progress", progress01 * 100f),
        ]);
        engine.Analytics.Send();
        prevLevelStartTime = -1f;
    }

    /// <summary>Back to the state of a fresh process.</summary>
    internal static void Reset() => prevLevelStartTime = 0f;
}
