/*
 * Plays the real game scene through simulated keys, pad and pointer, to check the hint, the pause
 * menu, the joystick ring and the results screen. Input is queued with Send and takes effect when
 * the host steps, so what shares a frame is decided by where the steps stand. Outcomes are read
 * from the controller, the pause state and the analytics events, where level_start counts builds
 * of a level and level_finish counts results. The fixture has already started the first level, so
 * a single restart makes two starts.
 */
using System.Numerics;
using Tilefall.Engine.Input;
using Tilefall.Engine.UI;
using UI;

namespace Tilefall.Game.Tests.Flow;

public class DesktopPlayTests
{
    /// <summary>
    /// Tiles in a full hexagon: one in the centre and 6k in ring k, so radius 3 gives 37 and radius
    /// 4 gives 61.
    /// </summary>
    private static int Tiles(int radius) => 3 * radius * (radius + 1) + 1;

    /// <summary>
    /// Down and up go into separate frames, so the game sees the press held for one step before it
    /// ends.
    /// </summary>
    private static void Press(GameSceneFixture game, InputEvent down, InputEvent up)
    {
        game.Host.Send(down);
        game.Host.Step();
        game.Host.Send(up);
        game.Host.Step();
    }

    private static void Key(GameSceneFixture game, Key key) => Press(game, InputEvent.KeyDown(key), InputEvent.KeyUp(key));

    /// <summary>
    /// Each row pairs a push to the right with the event that ends it; the stick has no release, so
    /// it returns to zero.
    /// </summary>
    public static TheoryData<string, InputEvent, InputEvent> Pushes => new()
    {
        { "keys", InputEvent.KeyDown(Engine.Input.Key.Right), InputEvent.KeyUp(Engine.Input.Key.Right) },
        { "d-pad", InputEvent.ButtonDown(GamepadButton.DPadRight), InputEvent.ButtonUp(GamepadButton.DPadRight) },
        { "stick", InputEvent.Stick(new Vector2(1f, 0f)), InputEvent.Stick(Vector2.Zero) },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void Keys_and_the_pad_end_the_hint_with_their_first_push_and_walk_the_player(string source, InputEvent push, InputEvent letGo)
    {
        using var game = new GameSceneFixture();
        var tutorial = game.Controller.tutorial;
        var start = game.Controller.entitySystem.Player!.Transform.Position;

        game.Host.Send(push);
        game.Host.Step(30);
        // Measured before letting go, so the distance comes from the 30 steps with the push held.
        var walked = game.Controller.entitySystem.Player!.Transform.Position - start;
        game.Host.Send(letGo);
        game.Host.Step();

        Assert.False(tutorial.SceneObject.ActiveSelf, source);
        Assert.True(walked.X > 0.5f, $"{source}: the player walked {walked}");
        Assert.NotNull(game.Controller.tileSystem.cancelTokenSource);
    }

    [Fact]
    public void The_pause_menu_holds_the_match_and_its_restart_plays_the_level_again_without_a_result()
    {
        using var game = new GameSceneFixture(radii: [3]);
        game.Touch();
        game.Host.StepSeconds(0.5f);
        var player = game.Controller.entitySystem.Player!;
        // Far beyond the edge, where a running match would drop the player into the water and end
        // in a loss. That makes the unchanged position below proof that the pause holds, and the
        // finish count of 0 proof that the restart reports no result.
        player.Transform.Position = new Vector3(60f, 0.5f, 60f);
        Key(game, Engine.Input.Key.Escape);
        var held = player.Transform.Position;
        var tiles = game.Controller.hexagonGrid.grid1.Count;
        game.Host.Step(120);
        Assert.Equal(held, player.Transform.Position);
        Assert.Equal(tiles, game.Controller.hexagonGrid.grid1.Count);

        // Resume is focused first: one step down is Restart.
        Key(game, Engine.Input.Key.Down);
        Key(game, Engine.Input.Key.Enter);
        game.Host.Step(2);

        Assert.False(game.Host.Engine.Pause.IsPaused);
        Assert.True(game.Controller.levelStarted);
        Assert.True(game.Controller.tutorial.SceneObject.ActiveSelf);
        // A full floor of 37 tiles shows that the grid was built anew.
        Assert.Equal(Tiles(3), game.Controller.hexagonGrid.grid1.Count);
        Assert.Equal(0, game.FinishCount);
        Assert.Equal(2, game.Analytics.Sent.Count(e => e.Name == "level_start"));
        Assert.Equal(0, game.Facade.LevelNumber);
        Assert.Empty(game.Host.Engine.Log.Errors);
    }

    [Fact]
    public void Restarts_clicked_again_and_again_within_one_frame_build_the_level_once_and_the_next_frame_may_restart_again()
    {
        using var game = new GameSceneFixture(radii: [3]);
        // The menu is opened once just to read where its Restart button lies on screen, then
        // closed, so that each sequence below starts by opening it.
        Key(game, Engine.Input.Key.Escape);
        var button = game.Host.Engine.FindObjectsOfTypeAll<PauseOverlay>().Single().restartButton!;
        var at = button.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center;
        Key(game, Engine.Input.Key.Escape);
        // Pause and click Restart, three times over in a single frame.
        InputEvent[] restart = [InputEvent.KeyDown(Engine.Input.Key.Escape), InputEvent.KeyUp(Engine.Input.Key.Escape),
            InputEvent.PointerDown(at), InputEvent.PointerUp(at)];
        int Starts() => game.Analytics.Sent.Count(e => e.Name == "level_start");

        // No step between the events, so all three rounds of pausing and clicking land in one
        // frame and may add only one start.
        foreach (var e in restart.Concat(restart).Concat(restart))
            game.Host.Send(e);
        game.Host.Step();
        Assert.Equal(2, Starts());

        // Escape toggles the menu, so the pause is cleared first; otherwise the next Escape could
        // close the menu and the click would miss.
        game.Host.Engine.Pause.Resume();
        game.Host.Step();
        foreach (var e in restart)
            game.Host.Send(e);
        game.Host.Step();

        Assert.Equal(3, Starts());
        Assert.False(game.Host.Engine.Pause.IsPaused);
        Assert.True(game.Controller.levelStarted);
        Assert.Empty(game.Host.Engine.Log.Errors);
    }

    [Fact]
    public void A_press_held_through_a_pause_and_into_the_results_shows_the_ring_only_while_the_match_takes_input()
    {
        using var game = new GameSceneFixture(radii: [3]);
        var ring = game.Controller.tutorial.joystick!.Background!.SceneObject;
        // This pointer is never released: the later changes of the ring come from the match
        // starting and stopping to take input, not from a new press.
        game.Host.Send(InputEvent.PointerDown(new Vector2(640f, 200f)));
        game.Host.Step();
        Assert.True(ring.ActiveSelf);

        Key(game, Engine.Input.Key.Escape);
        Assert.True(game.Host.Engine.Pause.IsPaused);
        Assert.False(ring.ActiveSelf);
        Key(game, Engine.Input.Key.Escape);
        Assert.True(ring.ActiveSelf);

        game.Controller.entitySystem.Player!.Transform.Position = new Vector3(60f, 0.5f, 60f);
        Assert.True(game.Host.RunUntil(() => game.ResultsOpen, 600).ConditionMet);
        // Moving the held pointer must not bring the ring back once the results are open.
        game.Host.Send(InputEvent.PointerDrag(new Vector2(700f, 300f)));
        game.Host.Step();
        Assert.False(ring.ActiveSelf);
        Assert.Equal(1, game.FinishCount);
    }

    [Fact]
    public void Once_the_match_is_over_the_menu_cannot_restart_and_the_pad_A_presses_the_results_button()
    {
        // Two sizes, so the tile count at the end tells the second level from a replay of the
        // first.
        using var game = new GameSceneFixture(radii: [3, 4]);
        game.Win();
        Assert.True(game.Host.RunUntil(() => game.ResultsOpen, 600).ConditionMet);

        Press(game, InputEvent.ButtonDown(GamepadButton.Start), InputEvent.ButtonUp(GamepadButton.Start));
        var menu = game.Host.Engine.FindObjectsOfTypeAll<PauseOverlay>().Single();
        Assert.False(menu.restartButton!.Interactable);
        Press(game, InputEvent.ButtonDown(GamepadButton.DPadDown), InputEvent.ButtonUp(GamepadButton.DPadDown));
        // One step down from Resume lands on Quit, because Restart cannot be pressed and is
        // skipped.
        Assert.Same(menu.quitButton, menu.GetComponentInChildren<ButtonFocus>()!.Focused);
        Press(game, InputEvent.ButtonDown(GamepadButton.Start), InputEvent.ButtonUp(GamepadButton.Start));

        // Focus in the closed menu was last on Quit, so the absence of a quit request below shows
        // that A reached the results button instead.
        Press(game, InputEvent.ButtonDown(GamepadButton.A), InputEvent.ButtonUp(GamepadButton.A));

        Assert.False(game.ResultsOpen);
        Assert.Equal(1, game.Facade.LevelNumber);
        Assert.Equal(Tiles(4), game.Controller.hexagonGrid.grid1.Count);
        Assert.False(game.Host.Engine.QuitRequested);
    }
}
