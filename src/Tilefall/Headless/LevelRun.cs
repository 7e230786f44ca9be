using System.Globalization;
using Levels;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Platform;
using Tilefall.Engine.Raylib.Diagnostics;
using Tilefall.Game.Arena;
using Tilefall.Game.Flow;

namespace Tilefall.Headless;

/// <summary>
/// Plays levels headless with the pilot, as fast as the machine allows: one line per finished
/// level (number, result, places, game seconds) and a summary with the speed against real time.
/// A level that has not finished <see cref="MarginSeconds"/> of game time after its whole floor
/// could have fallen ends the run with exit code 1, so a stuck match is never counted as played
/// and a large level that can finish does. With a <see cref="SoakWatch"/>
/// the run also goes on to the start after the last level (where that level's clear is checked),
/// counts what escapes a frame instead of dying of it, and ends with the watch's table.
/// </summary>
public sealed class LevelRun(HeadlessHost host, Level level, TextWriter output, SoakWatch? watch = null)
{
    /// <summary>Game seconds a level may go on after its floor is gone: the pilot's first touch, the
    /// last blobs drowning, the fireworks and the results screen fit in it many times over.</summary>
    public const float MarginSeconds = 120f;

    /// <summary>The game seconds after which <paramref name="level"/> counts as stuck.</summary>
    public static double CapSeconds(LevelData level) => TileSystem.FloorFallMilliseconds(level.GridRadius, level.TileFallDelay) / 1000.0 + MarginSeconds;

    public int Play(int levels)
    {
        var clock = host.Engine.Clock;
        var started = FrameMeasure.Begin();
        var wins = 0;
        var levelStart = clock.Time;
        // Finishes are taken as they are reported: a frame may report more events than the client keeps.
        var finished = new List<AnalyticsEvent>();
        // Starts since the last finish: the first is the level's own, the rest restarts from the menu.
        var starts = 0;
        void OnReported(AnalyticsEvent e)
        {
            if (e.Name == GameAnalytics.LevelFinishEvent)
            {
                finished.Add(e);
                starts = 0;
            }
            else if (e.Name == GameAnalytics.LevelStartEvent)
                starts++;
        }
        host.Engine.Analytics.Reported += OnReported;
        try
        {
            for (var played = 0; played < levels || (watch is not null && watch.LevelsChecked < levels);)
            {
                if (watch is null)
                    host.Step();
                else
                    WatchedStep(watch);
                foreach (var e in finished)
                {
                    var win = (string)e.Parameters[1].Value == "win";
                    wins += win ? 1 : 0;
                    played++;
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"Level {e.Parameters[0].Value}: {(win ? "won" : "lost")} after {(float)e.Parameters[2].Value:0.0} game s; places: {string.Join(", ", level.finishScreen.FilledPlaces)}"));
                    levelStart = clock.Time;
                }
                finished.Clear();
                var cap = level.data is { } data ? CapSeconds(data) : MarginSeconds;
                if (clock.Time - levelStart > cap)
                {
                    // A fuzzed run may keep restarting the level; the cap counts the restarts' time too.
                    var restarts = starts > 1 ? string.Create(CultureInfo.InvariantCulture, $"; restarted {starts - 1} time(s)") : "";
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"Level {level.currendLevelIdx}: no result after {cap:0.0} game s (its floor falls in {cap - MarginSeconds:0.0}{restarts}); stopping."));
                    return 1;
                }
            }
        }
        finally
        {
            host.Engine.Analytics.Reported -= OnReported;
        }
        var real = started.ElapsedSeconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Played {levels} level(s): {wins} won, {levels - wins} lost; {clock.TimeAsDouble:0.0} game s in {real:0.00} real s ({clock.TimeAsDouble / Math.Max(real, 1e-9):0} times real time)."));
        if (watch is not null)
            return watch.Report(levels, wins, clock.TimeAsDouble, real) ? 0 : 1;
        return 0;
    }

    private void WatchedStep(SoakWatch soak)
    {
        soak.BeforeFrame();
        try
        {
            host.Step();
        }
        catch (Exception ex)
        {
            soak.Failed(ex);
        }
    }
}
