using System.Globalization;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Raylib.Diagnostics;
using Tilefall.Game.Flow;

namespace Tilefall.Headless;

/// <summary>
/// Plays levels headless with the pilot, as fast as the machine allows: one line per finished
/// level (number, result, places, game seconds) and a summary with the speed against real time.
/// A level that has not finished after <see cref="MaxLevelSeconds"/> of game time ends the run
/// with exit code 1, so a stuck match is never counted as played. With a <see cref="SoakWatch"/>
/// the run also goes on to the start after the last level (where that level's clear is checked),
/// counts what escapes a frame instead of dying of it, and ends with the watch's table.
/// </summary>
public sealed class LevelRun(HeadlessHost host, Level level, TextWriter output, SoakWatch? watch = null)
{
    public const float MaxLevelSeconds = 900f;

    public int Play(int levels)
    {
        var analytics = host.Engine.Analytics;
        var clock = host.Engine.Clock;
        var started = FrameMeasure.Begin();
        var seen = 0;
        var wins = 0;
        var levelStart = clock.Time;
        for (var played = 0; played < levels || (watch is not null && watch.LevelsChecked < levels);)
        {
            if (watch is null)
                host.Step();
            else
                WatchedStep(watch);
            // The client keeps only its latest events; a frame sends far fewer than it keeps.
            for (; seen < analytics.SentCount; seen++)
            {
                var e = analytics.Sent[analytics.Sent.Count - (analytics.SentCount - seen)];
                if (e.Name != "level_finish")
                    continue;
                var win = (string)e.Parameters[1].Value == "win";
                wins += win ? 1 : 0;
                played++;
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"Level {e.Parameters[0].Value}: {(win ? "won" : "lost")} after {(float)e.Parameters[2].Value:0.0} game s; places: {string.Join(", ", level.finishScreen.FilledPlaces)}"));
                levelStart = clock.Time;
            }
            if (clock.Time - levelStart > MaxLevelSeconds)
            {
                output.WriteLine($"Level {level.currendLevelIdx}: no result after {MaxLevelSeconds} game s; stopping.");
                return 1;
            }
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
