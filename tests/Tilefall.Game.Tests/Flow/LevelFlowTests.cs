/*
 * Plays whole levels on a headless host to check the flow from the waiting hint through play, win
 * or loss, and results to the next level. The fixture forces the outcome and claims the results,
 * while the tests read the controller, its grid and the facade's stored level number. Waiting is
 * done in simulated frames or seconds, so timings are exact to about a frame.
 */
using Tilefall.Engine.Rendering;
using Tilefall.Game.Arena;

namespace Tilefall.Game.Tests.Flow;

public class LevelFlowTests
{
    /// <summary>
    /// One centre tile plus rings of 6, 12, 18 and so on: radius 3 gives 37, radius 4 gives 61 and
    /// radius 5 gives 91. The different counts let a test tell which level's arena was built.
    /// </summary>
    private static int Tiles(int radius) => 3 * radius * (radius + 1) + 1;

    [Fact]
    public void Wins_move_on_losses_repeat_and_the_level_list_wraps_round()
    {
        using var game = new GameSceneFixture(radii: [3, 4, 5]);
        var played = new List<(int Number, int Tiles)>();
        // Has to run before the first touch of a level, while the grid still holds all its tiles;
        // once tiles fall, the count no longer identifies the radius.
        void Note() => played.Add((game.Controller.currendLevelIdx, game.Controller.hexagonGrid.grid1.Count));

        Note();
        foreach (var win in new[] { true, false, false, true, true, true })
        {
            if (win)
                game.Win();
            else
                game.Lose();
            game.ClaimResults();
            Note();
        }

        // One win leads to level 1, two losses repeat it, and three wins lead to 2, 3 and 4. With
        // three radii, level 3 is built from the first entry again and level 4 from the second,
        // while the number itself keeps growing.
        Assert.Equal([(0, Tiles(3)), (1, Tiles(4)), (1, Tiles(4)), (1, Tiles(4)), (2, Tiles(5)), (3, Tiles(3)), (4, Tiles(4))],
            played.Select(p => (p.Number, p.Tiles)));
        Assert.Equal(4, game.Facade.LevelNumber);
    }

    [Fact]
    public void A_result_arriving_while_a_level_runs_starts_nothing_but_a_win_still_counts()
    {
        using var game = new GameSceneFixture(radii: [3, 4]);
        game.Lose();
        Assert.True(game.Host.RunUntil(() => game.ResultsOpen, 10).ConditionMet);
        // Clearing and starting by hand puts a running level beneath results that are still open,
        // so the claim below arrives late. The number 7 is one that normal progress could not have
        // reached here.
        game.Controller.Clear();
        game.Controller.StartLevel(7);

        game.ClaimResults();

        Assert.True(game.Controller.levelStarted);
        Assert.Equal(7, game.Controller.currendLevelIdx);
        Assert.Equal(0, game.Facade.LevelNumber);

        using var won = new GameSceneFixture(radii: [3, 4]);
        won.Win();
        // The first win is claimed normally and the second only after level 7 has started. A
        // stored number above 1 therefore shows that the late claim was counted too, although the
        // running level stays.
        won.ClaimResults();
        won.Win();
        // The results follow a win only after the firework, hence the longer wait than for the
        // loss above.
        Assert.True(won.Host.RunUntil(() => won.ResultsOpen, 600).ConditionMet);
        won.Controller.Clear();
        won.Controller.StartLevel(7);
        won.ClaimResults();
        Assert.Equal(7, won.Controller.currendLevelIdx);
        Assert.True(won.Facade.LevelNumber > 1);
    }

    [Fact]
    public void Nothing_moves_and_no_tile_falls_before_the_first_touch_and_a_second_touch_changes_nothing()
    {
        using var game = new GameSceneFixture();
        var blobs = game.Controller.entitySystem.SceneObject.GetComponentsInChildren<global::Entities.Entity>();
        // Paused blobs still settle on the floor; what must not change is where they stand on it.
        System.Numerics.Vector2[] Spots() => [.. blobs.Select(b => new System.Numerics.Vector2(b.Transform.Position.X, b.Transform.Position.Z))];
        var start = Spots();

        game.Host.StepSeconds(10f);

        Assert.True(game.Controller.tutorial.SceneObject.ActiveInHierarchy);
        Assert.Equal(start, Spots());
        Assert.Equal(Tiles(3), game.Controller.hexagonGrid.grid1.Count);
        // No token source means the falling waves have not been started.
        Assert.Null(game.Controller.tileSystem.cancelTokenSource);

        game.Touch();
        // Kept so that the second touch can be checked by identity: restarted waves would bring a
        // new source.
        var waves = game.Controller.tileSystem.cancelTokenSource;
        Assert.NotNull(waves);
        Assert.False(game.Controller.tutorial.SceneObject.ActiveInHierarchy);
        game.Host.StepSeconds(2f);
        Assert.True(game.Controller.hexagonGrid.grid1.Count < Tiles(3));
        Assert.NotEqual(start, Spots());

        game.Touch();
        Assert.Same(waves, game.Controller.tileSystem.cancelTokenSource);
        Assert.Single(game.Analytics.Sent, e => e.Name == "level_start");
    }

    [Fact]
    public void A_stick_still_held_through_a_restart_moves_no_blob_while_the_new_hint_waits()
    {
        using var game = new GameSceneFixture(neutrals: 6);
        // The pointer goes down and is dragged 100 to the right but is not released, so the stick
        // is still deflected when the level is abandoned.
        game.Host.PointerDown(new System.Numerics.Vector2(640f, 200f));
        game.Host.Step();
        game.Host.PointerDrag(new System.Numerics.Vector2(740f, 200f));
        game.Host.Step(3);

        game.Controller.Abandon();
        game.Host.Step();
        var player = game.Controller.entitySystem.Player!.Transform;
        // Copied as numbers because the transform is live; comparing it with itself later would
        // prove nothing.
        var (x, z) = (player.Position.X, player.Position.Z);
        game.Host.StepSeconds(1f);

        Assert.True(game.Controller.tutorial.SceneObject.ActiveInHierarchy);
        Assert.Equal((x, z), (player.Position.X, player.Position.Z));
    }

    [Fact]
    public void A_loss_opens_the_results_at_once_and_a_win_after_one_firework_of_three_and_a_half_seconds()
    {
        using var lost = new GameSceneFixture();
        lost.Lose();
        Assert.True(lost.ResultsOpen);
        Assert.False(lost.Controller.finishScreen.win);
        Assert.Equal(0, lost.ActiveFireworks);

        using var won = new GameSceneFixture();
        won.Win();
        // The moment of the win, from which the times below are measured.
        var end = won.Host.Engine.Clock.Nanoseconds;
        var shown = new List<int>();
        var sparks = 0;
        while (!won.ResultsOpen)
        {
            won.Host.Step();
            var ms = (won.Host.Engine.Clock.Nanoseconds - end) / 1_000_000;
            // Also ends the loop: without it, results that fail to open would keep the test
            // running for ever.
            Assert.True(ms <= 4000 + 17, $"no results after {ms} ms");
            // From 500 up to but not including 4000 ms is the firework's three and a half seconds;
            // outside it none may be active.
            Assert.Equal(ms is >= 500 and < 4000 ? 1 : 0, won.ActiveFireworks);
            if (won.ActiveFireworks == 1)
            {
                // Records the active firework in each such frame, so a single distinct index at
                // the end shows that it was not swapped midway.
                shown.Add(Array.FindIndex(won.Controller.fxSystems, f => f.SceneObject.ActiveInHierarchy));
                sparks = Math.Max(sparks, won.Controller.fxSystems[shown[^1]].SceneObject.GetComponentsInChildren<ParticleEffect>().Sum(e => e.ParticleCount));
            }
        }
        Assert.InRange((won.Host.Engine.Clock.Nanoseconds - end) / 1_000_000, 4000, 4000 + 17);
        Assert.Single(shown.Distinct());
        Assert.True(won.Controller.finishScreen.win);
        Assert.True(sparks > 0, "the firework showed no particles");
    }

    [Fact]
    public void Every_firework_has_child_effects_and_starts_off_and_silent()
    {
        using var game = new GameSceneFixture();

        Assert.True(game.Controller.fxSystems.Length >= 3);
        Assert.All(game.Controller.fxSystems, f =>
        {
            Assert.False(f.SceneObject.ActiveInHierarchy);
            // The fireworks are switched off at this point, so a search that skipped inactive
            // objects would miss their effects.
            var effects = f.SceneObject.GetComponentsInChildren<ParticleEffect>(includeInactive: true);
            Assert.True(effects.Count > 1);
            Assert.All(effects, e => Assert.False(e.IsPlaying, $"{e.Name} plays before any win"));
        });
    }

    [Fact]
    public void One_variant_per_material_and_none_left_behind()
    {
        using var game = new GameSceneFixture(radii: [3]);
        var grid = game.Controller.hexagonGrid;

        // Counts hexagons through the whole scene, inactive ones included, so a template left
        // outside the grid would make the totals differ.
        Assert.Equal(grid.grid1.Count, game.Host.Scene.RootObjects.Sum(r => r.GetComponentsInChildren<Hexagon>(includeInactive: true).Count));
        Assert.All(grid.Hexagons, h => Assert.Equal(game.Levels.Data[0].TileMaterials[0].Color, h.GetComponent<MeshRenderer>()!.SharedMaterial!.Color));
    }
}
