/*
 * Checks the facts a MatchTally reports when a match ends, by playing matches in a game scene.
 * Tally attaches one to the game's entity and tile systems and gathers its reports. One test ends
 * a match in three different ways; the other plays two matches under the same tally to show that
 * its counts start again.
 */
using System.Numerics;
using Systems;
using Tilefall.Game.Tests.Flow;

namespace Tilefall.Game.Tests.Systems;

/// <summary>The tally is fed by the game's own events: a real game scene, matches ended as play ends them.</summary>
public class MatchTallyTests
{
    /// <summary>
    /// The returned list is live: it is empty now and gains an entry whenever MatchEnded is raised,
    /// so this must be called before the play to be counted.
    /// </summary>
    private static List<MatchFacts> Tally(GameSceneFixture game)
    {
        var facts = new List<MatchFacts>();
        var tally = new MatchTally(game.Controller.entitySystem, game.Controller.tileSystem);
        tally.MatchEnded += facts.Add;
        return facts;
    }

    /// <summary>
    /// The texts are also the keys of the switch in the test below; a text without a case there
    /// falls to the default, which loses the match.
    /// </summary>
    public static TheoryData<string, MatchFacts> Ends => new()
    {
        { "the rival leader walks into the player", new MatchFacts(Won: true, TilesThrown: 0, RivalsTaken: 1, RivalsDrowned: 0, PlayerPlace: 1) },
        { "the rival leader walks off the arena", new MatchFacts(Won: true, TilesThrown: 0, RivalsTaken: 0, RivalsDrowned: 1, PlayerPlace: 1) },
        { "the player walks off the arena", new MatchFacts(Won: false, TilesThrown: 0, RivalsTaken: 0, RivalsDrowned: 0, PlayerPlace: 2) },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void A_match_end_is_told_with_why_each_rival_went_out_and_the_players_place(string end, MatchFacts expected)
    {
        using var game = new GameSceneFixture(seed: 2, radii: [4]);
        var facts = Tally(game);

        switch (end)
        {
            case "the rival leader walks into the player":
                game.Win();
                break;
            case "the rival leader walks off the arena":
                game.Touch();
                game.Controller.entitySystem.Enemies[0].Transform.Position = new Vector3(60f, 0.5f, 60f);
                Assert.True(game.Host.RunUntil(() => facts.Count > 0, 600).ConditionMet, "the match did not end");
                break;
            default:
                game.Lose();
                break;
        }

        // A list of one: a second report of the same match would fail too.
        Assert.Equal([expected], facts);
    }

    [Fact]
    public void Thrown_tiles_are_counted_for_their_match_and_the_next_match_counts_afresh()
    {
        using var game = new GameSceneFixture(seed: 2, radii: [4]);
        var facts = Tally(game);
        var grid = game.Controller.hexagonGrid;
        var tiles = grid.grid1.Count;
        game.Touch();
        // Keep both leaders in the middle while the outer ring greys and goes.
        var player = game.Controller.entitySystem.Player!;
        player.Transform.Position = new Vector3(0f, player.Transform.Position.Y, 0f);
        game.Host.StepSeconds(2.5f);
        Assert.True(grid.grid1.Count < tiles, "no tile was thrown");
        // Thrown tiles leave grid1, so the loss in its count is the number the tally should
        // report.
        var thrown = tiles - grid.grid1.Count;

        game.Win();
        game.ClaimResults();
        // The second win has to wait until the next match has started and its tutorial is showing
        // again.
        Assert.True(game.Host.RunUntil(() => game.Controller.levelStarted && game.Controller.tutorial.SceneObject.ActiveInHierarchy, 600).ConditionMet);
        game.Win();

        // Counts carried over from the first match would make the second entry the thrown tiles
        // again instead of 0, and the rivals taken 1 and 2.
        Assert.Equal([thrown, 0], facts.Select(f => f.TilesThrown));
        Assert.Equal([1, 1], facts.Select(f => f.RivalsTaken));
    }
}
