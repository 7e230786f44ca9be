/*
 * Checks the events reported for a level's start and finish, both in the list kept in memory and
 * in the file, which holds one JSON object per line. The first test plays a win and a loss through
 * the scene fixture; the second calls the static reporting method directly to reach a finish that
 * has no start.
 */
using System.Text.Json;
using Tilefall.Game.Flow;

namespace Tilefall.Game.Tests.Flow;

public class LevelAnalyticsTests
{
    [Fact]
    public void A_won_and_a_lost_level_are_reported_with_their_parameters_in_order()
    {
        using var game = new GameSceneFixture(radii: [3, 4]);
        game.Host.StepSeconds(1f);
        game.Win();
        game.ClaimResults();
        game.Lose();

        var lines = File.ReadAllLines(game.Analytics.FilePath).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["level_start", "level_finish", "level_start", "level_finish"], lines.Select(l => l.GetProperty("event").GetString()));
        Assert.All(lines, l => Assert.Equal(game.Analytics.SessionId, l.GetProperty("session").GetString()));
        var sent = game.Analytics.Sent;
        Assert.Equal([("level", (object)0)], sent[0].Parameters.Select(p => (p.Key, p.Value)));
        Assert.Equal(["level", "result", "time", "progress"], sent[1].Parameters.Select(p => p.Key));
        Assert.Equal([typeof(int), typeof(string), typeof(float), typeof(float)], sent[1].Parameters.Select(p => p.Value.GetType()));
        // The level comes from the second start, which moved on to 1 after the win; the result and
        // progress come from the first finish.
        Assert.Equal((1, "win", 0f), ((int)sent[2].Parameters[0].Value, (string)sent[1].Parameters[1].Value, (float)sent[1].Parameters[3].Value));
        Assert.Equal((1, "lose", 0f), ((int)sent[3].Parameters[0].Value, (string)sent[3].Parameters[1].Value, (float)sent[3].Parameters[3].Value));
        Assert.Equal(sent[1].GameTime - sent[0].GameTime, (float)sent[1].Parameters[2].Value, 3);
        Assert.True((float)sent[1].Parameters[2].Value > 1f, "the time before the first touch counts");
        // Checked as raw text, because a parsed 0 and 0.0 would look the same.
        Assert.Contains("\"progress\":0.0", File.ReadAllLines(game.Analytics.FilePath)[3]);
    }

    [Fact]
    public void A_finish_without_a_start_counts_from_minus_one()
    {
        using var game = new GameSceneFixture();
        var engine = game.Host.Engine;
        // Ends whatever was running, so the next finish has no start to measure from.
        GameAnalytics.EndLevel(engine, 0, false, 0f);
        game.Host.StepSeconds(2f);

        GameAnalytics.EndLevel(engine, 0, true, 0.5f);

        var last = game.Analytics.Sent[^1];
        // With the start taken as -1, a finish at 2.5 seconds reports 3.5.
        Assert.Equal(engine.Clock.Time + 1f, (float)last.Parameters[2].Value, 3);
        // Progress goes in as a fraction and is reported as a percentage, 0.5 as 50.
        Assert.Equal(50f, (float)last.Parameters[3].Value);
    }
}
