/*
 * Lets the pilot play with no input from the test until a second level starts, noting when the
 * results open and close on the way. The same seed is then played twice, and the finish times must
 * agree.
 */
namespace Tilefall.Game.Tests.Flow;

public class PilotTests
{
    private static (string[] Events, double FinishTime, double ResultsShown) PlayOneLevel(int seed)
    {
        using var game = new GameSceneFixture(withPilot: true, seed: seed, radii: [4, 5]);
        var clock = game.Host.Engine.Clock;
        // Minus one means not seen yet, so each time is stored once, on the first frame that shows
        // the change.
        double opened = -1, closed = -1;
        var run = game.Host.RunUntil(() =>
        {
            if (game.ResultsOpen && opened < 0)
                opened = clock.TimeAsDouble;
            if (!game.ResultsOpen && opened >= 0 && closed < 0)
                closed = clock.TimeAsDouble;
            // The second start ends the run; the limit is 7200 frames, two minutes at 60 a second.
            return game.Analytics.Sent.Count(e => e.Name == "level_start") == 2;
        }, 60 * 120);

        Assert.True(run.ConditionMet, $"the pilot did not play on into a second level: {run}");
        Assert.False(game.ResultsOpen);
        Assert.True(game.Controller.levelStarted);
        var finish = game.Analytics.Sent.Single(e => e.Name == "level_finish");
        var next = game.Analytics.Sent[^1];
        // The pilot may win or lose, so the expected level follows from the reported result: 1
        // after a win, 0 after a loss.
        Assert.Equal((string)finish.Parameters[1].Value == "win" ? 1 : 0, (int)next.Parameters[0].Value);
        Assert.Empty(game.Host.Engine.Log.Errors);
        return ([.. game.Analytics.Sent.Select(e => e.Name)], finish.GameTime, closed - opened);
    }

    [Fact]
    public void The_pilot_plays_a_level_to_the_results_and_presses_on_into_the_next_the_same_way_for_a_seed()
    {
        var first = PlayOneLevel(seed: 3);

        Assert.Equal(["level_start", "level_finish", "level_start"], first.Events);
        // Two seconds of results, then a press and a release on the next two frames.
        Assert.InRange(first.ResultsShown, 2.0, 2.1);
        // Compared without tolerance, so the smallest drift between the two runs fails.
        Assert.Equal(first.FinishTime, PlayOneLevel(seed: 3).FinishTime);
    }
}
