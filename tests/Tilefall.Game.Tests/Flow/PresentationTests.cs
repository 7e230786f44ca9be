/*
 * Lets the pilot play the same seeded level with and without presentation and compares the
 * summaries recorded at its end. The pose count shows that the switch really took effect, since
 * equal summaries alone would not.
 */
using Tilefall.Engine.Hosting.Replays;
using Tilefall.Engine.Rendering;
using Tilefall.Game.Flow;

namespace Tilefall.Game.Tests.Flow;

/// <summary>A run without presentation must play the very game a watched run plays.</summary>
public class PresentationTests
{
    private sealed class Summaries : ICheckpointSink
    {
        public List<string> Lines { get; } = [];

        /// <summary>
        /// Flattens the values into one string in their given order, so two runs compare as plain
        /// lists of text.
        /// </summary>
        public void Checkpoint(string name, IReadOnlyList<KeyValuePair<string, string>> values) =>
            Lines.Add(string.Join("; ", values.Select(v => $"{v.Key}={v.Value}")));
    }

    private static (List<string> Summaries, int PosedFrames) Play(bool presentation)
    {
        using var game = new GameSceneFixture(withPilot: true, seed: 4, neutrals: 30, presentation: presentation, radii: [5]);
        var summaries = new Summaries();
        LevelSummary.Attach(game.Controller, summaries);
        var posed = 0;
        // The condition also does the counting, adding one for a frame in which any animator has
        // left its rest pose. The run may take at most 7200 frames.
        var run = game.Host.RunUntil(() =>
        {
            if (game.Controller.entitySystem.SceneObject.GetComponentsInChildren<Animator>().Any(a => a.CurrentPose != AnimatorPose.Rest))
                posed++;
            return game.FinishCount == 1;
        }, 60 * 120);
        Assert.True(run.ConditionMet, $"the pilot did not finish the level: {run}");
        Assert.Empty(game.Host.Engine.Log.Errors);
        return (summaries.Lines, posed);
    }

    [Fact]
    public void A_level_played_without_presentation_ends_with_the_same_places_teams_and_blob_positions()
    {
        var watched = Play(presentation: true);
        var unwatched = Play(presentation: false);

        // Exactly one summary is required first, as two empty lists would also be equal.
        Assert.Single(watched.Summaries);
        Assert.Equal(watched.Summaries, unwatched.Summaries);
        // Both runs walked: only the watched one posed its bodies.
        Assert.True(watched.PosedFrames > 60, $"posed in {watched.PosedFrames} frames");
        Assert.Equal(0, unwatched.PosedFrames);
    }
}
