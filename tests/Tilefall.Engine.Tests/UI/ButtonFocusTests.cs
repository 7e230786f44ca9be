/*
 * Tests ButtonFocus, which moves a focus among a panel's buttons and clicks the focused one from
 * keyboard or gamepad. Each test builds one or two Menu panels in a UiFixture, sends input events
 * through Send, which also runs a frame, and then reads the focused button and the names in
 * Clicks. ServesPause decides whether a panel answers while the engine is paused or while it runs,
 * and the last test puts one of each kind side by side.
 */
using System.Numerics;
using Tilefall.Engine.Input;
using Tilefall.Engine.UI;

namespace Tilefall.Engine.Tests.UI;

public class ButtonFocusTests
{
    /// <summary>
    /// A panel with its named buttons, a marker and the ButtonFocus under test. Each button adds
    /// its own name to Clicks, so the list shows which were clicked, how often and in what order.
    /// </summary>
    private sealed class Menu
    {
        public readonly ButtonFocus Focus;
        public readonly Button[] Buttons;
        public readonly RectTransform Indicator;
        public readonly List<string> Clicks = [];

        public Menu(UiFixture ui, bool servesPause, params string[] names)
        {
            var panel = ui.Element("Panel", null, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            Buttons = names.Select((name, i) =>
            {
                // Boxes 60 high at steps of 80 leave a gap of 20, so no two buttons overlap.
                var image = ui.Box(name, new Vector2(100f, 100f + 80f * i), new Vector2(200f, 60f), panel.Transform);
                var button = image.SceneObject.AddComponent<Button>();
                button.OnClick += () => Clicks.Add(name);
                return button;
            }).ToArray();
            Indicator = ui.Element("Marker", panel.Transform, new(0f, 0.5f), new(0f, 0.5f), new(1f, 0.5f), new(-8f, 0f), new(20f, 20f));
            Focus = panel.SceneObject.AddComponent<ButtonFocus>();
            Focus.Indicator = Indicator;
            Focus.ServesPause = servesPause;
            // One frame runs before the menu is used, because tests read the focused button and
            // the marker's parent straight after construction.
            ui.Host.Step();
        }
    }

    /// <summary>
    /// All the events are queued before the single step, so they arrive in the same frame and in
    /// the order given.
    /// </summary>
    private static void Send(UiFixture ui, params InputEvent[] events)
    {
        foreach (var e in events)
            ui.Host.Send(e);
        ui.Host.Step();
    }

    [Fact]
    public void Arrows_and_the_dpad_walk_the_buttons_round_and_the_marker_follows_the_focus()
    {
        using var ui = new UiFixture();
        var menu = new Menu(ui, servesPause: false, "Resume", "Restart", "Quit");
        Assert.Same(menu.Buttons[0], menu.Focus.Focused);
        Assert.Same(menu.Buttons[0].Transform, menu.Indicator.Transform.Parent);

        var seen = new List<string>();
        // From Resume, Down and DPadDown reach Restart and Quit, Right wraps to Resume, DPadUp
        // wraps back to Quit, and Left ends on Restart. Both ends of the list are crossed once.
        foreach (var e in new[]
        {
            InputEvent.KeyDown(Key.Down), InputEvent.ButtonDown(GamepadButton.DPadDown),
            InputEvent.KeyDown(Key.Right), InputEvent.ButtonDown(GamepadButton.DPadUp), InputEvent.KeyDown(Key.Left),
        })
        {
            Send(ui, e);
            seen.Add(menu.Focus.Focused!.Name);
            Assert.Same(menu.Focus.Focused.Transform, menu.Indicator.Transform.Parent);
        }

        Assert.Equal(["Restart", "Quit", "Resume", "Quit", "Restart"], seen);
        Assert.Empty(menu.Clicks);
    }

    /// <summary>
    /// None marks the device a case does not use, and Press then builds the event for the other
    /// one.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter, GamepadButton.None)]
    [InlineData(Key.Space, GamepadButton.None)]
    [InlineData(Key.None, GamepadButton.A)]
    public void Enter_Space_and_A_click_the_focused_button_once_per_press(Key key, GamepadButton button)
    {
        using var ui = new UiFixture();
        var menu = new Menu(ui, servesPause: false, "Next", "Quit");
        InputEvent Press() => key != Key.None ? InputEvent.KeyDown(key) : InputEvent.ButtonDown(button);

        // Moves off the first button, so that a click on "Quit" shows the focus is used and not
        // simply the first in the list.
        Send(ui, InputEvent.KeyDown(Key.Down));
        Send(ui, Press());
        // No release was sent, so the key stays down through three more frames, and a click per
        // frame would show up as extra entries.
        ui.Host.Step(3);

        Assert.Equal(["Quit"], menu.Clicks);
    }

    [Fact]
    public void Hidden_and_disabled_buttons_are_skipped_and_a_hidden_panel_or_one_for_the_other_state_takes_no_keys()
    {
        using var ui = new UiFixture();
        var game = new Menu(ui, servesPause: false, "A", "B", "C");
        game.Buttons[1].Interactable = false;

        Send(ui, InputEvent.KeyDown(Key.Down));
        Assert.Same(game.Buttons[2], game.Focus.Focused);

        // Hides the button that has the focus. The search from C wraps round to A, since B is
        // still disabled, so Enter clicks "A".
        game.Buttons[2].SceneObject.SetActive(false);
        Send(ui, InputEvent.KeyDown(Key.Enter));
        Assert.Equal(["A"], game.Clicks);

        // This panel does not serve the pause, so Space must do nothing while the engine is
        // paused.
        ui.Host.Engine.Pause.Pause();
        Send(ui, InputEvent.KeyDown(Key.Space));
        ui.Host.Engine.Pause.Resume();
        game.Focus.SceneObject.SetActive(false);
        Send(ui, InputEvent.KeyDown(Key.Space));
        Assert.Equal(["A"], game.Clicks);
    }

    [Fact]
    public void While_paused_only_the_pause_menu_answers()
    {
        using var ui = new UiFixture();
        // The pause menu hears keys first, so its resume happens before the panel below sees the key.
        var pause = new Menu(ui, servesPause: true, "Resume");
        var results = new Menu(ui, servesPause: false, "Next");

        // Added after the handler that records the name, so "Resume" is in Clicks before the
        // engine resumes.
        pause.Buttons[0].OnClick += ui.Host.Engine.Pause.Resume;
        ui.Host.Engine.Pause.Pause();
        ui.Host.Step();
        Send(ui, InputEvent.KeyDown(Key.Enter));

        // The Enter that resumed does not press the panel below as well.
        Assert.Empty(results.Clicks);
        Assert.Equal(["Resume"], pause.Clicks);
        Assert.False(ui.Host.Engine.Pause.IsPaused);
        // The Enter from before still counts as held, so a release has to come first to make this
        // a new press.
        Send(ui, InputEvent.KeyUp(Key.Enter), InputEvent.KeyDown(Key.Enter));
        Assert.Equal(["Next"], results.Clicks);
    }
}
