/*
 * Checks the pause menu against the engine's pause state: which inputs open and close it, how its
 * buttons are walked and pressed, and that muting works beside it. xUnit makes a new instance of
 * the class for each test, so each starts with its own host, running and unpaused. Input is sent
 * as a press and a release in separate frames, and the engine's pause flag and the panel's
 * visibility are then compared. The menu follows that flag, whoever sets it.
 */
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Input;
using Tilefall.Engine.UI;
using Tilefall.Game.Content.Hud;
using UI;

namespace Tilefall.Game.Tests.UI;

public class PauseOverlayTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly PauseOverlay _overlay;

    public PauseOverlayTests()
    {
        _overlay = PauseContent.Instantiate(_host.Scene);
        // One frame lets the overlay set itself up before a test sends input.
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private bool Paused => _host.Engine.Pause.IsPaused;

    private bool Shown => _overlay.panel!.ActiveSelf;

    /// <summary>
    /// Press and release get a frame each, so that two calls in a row count as two separate
    /// presses.
    /// </summary>
    private void Send(InputEvent down, InputEvent up)
    {
        _host.Send(down);
        _host.Step();
        _host.Send(up);
        _host.Step();
    }

    /// <summary>
    /// Inside this class the name Key means this method in expressions, which is why the tests
    /// write Engine.Input.Key for the enum.
    /// </summary>
    private void Key(Key key) => Send(InputEvent.KeyDown(key), InputEvent.KeyUp(key));

    public static TheoryData<InputEvent, InputEvent> PauseInputs => new()
    {
        { InputEvent.KeyDown(Engine.Input.Key.Escape), InputEvent.KeyUp(Engine.Input.Key.Escape) },
        { InputEvent.KeyDown(Engine.Input.Key.P), InputEvent.KeyUp(Engine.Input.Key.P) },
        { InputEvent.ButtonDown(GamepadButton.Start), InputEvent.ButtonUp(GamepadButton.Start) },
    };

    /// <summary>
    /// The same input toggles: the first press pauses and the second resumes. Escape must close the
    /// menu and not ask the engine to quit.
    /// </summary>
    [Theory]
    [MemberData(nameof(PauseInputs))]
    public void Esc_P_and_Start_open_the_menu_and_close_it_again(InputEvent down, InputEvent up)
    {
        Assert.False(Shown);

        Send(down, up);
        Assert.True(Paused);
        Assert.True(Shown);

        Send(down, up);
        Assert.False(Paused);
        Assert.False(Shown);
        Assert.False(_host.Engine.QuitRequested);
    }

    [Fact]
    public void Losing_the_window_focus_pauses_and_never_resumes()
    {
        _host.Send(InputEvent.FocusLost());
        _host.Step();
        Assert.True(Paused);
        Assert.True(Shown);

        // A second loss of focus must not act as a toggle, or the game would run on in the
        // background.
        _host.Send(InputEvent.FocusLost());
        _host.Step();
        Assert.True(Paused);
    }

    [Fact]
    public void A_pause_from_elsewhere_shows_the_menu_and_restart_shows_only_when_someone_listens()
    {
        _host.Engine.Pause.Pause();
        // No step between: the panel reacts to the change of pause state itself, not to the next
        // frame.
        Assert.True(Shown);
        Assert.False(_overlay.restartButton!.SceneObject.ActiveSelf);

        var restarts = 0;
        _overlay.RestartLevel += () =>
        {
            // The game is resumed before the event is raised, so a listener restarts the level
            // with the clock free to run.
            Assert.False(Paused);
            restarts++;
        };
        Assert.True(_overlay.restartButton.SceneObject.ActiveSelf);
        _host.Step();
        // Focus starts on resume, so one press down reaches the restart button that has just
        // appeared.
        Key(Engine.Input.Key.Down);
        Key(Engine.Input.Key.Enter);

        Assert.Equal(1, restarts);
        Assert.False(Shown);
    }

    [Fact]
    public void The_arrows_walk_the_buttons_with_the_marker_and_Enter_on_the_last_quits()
    {
        // An empty listener is enough to show the restart button, which makes three stops: resume,
        // restart, quit. Two moves down, one by pad and one by key, reach the last.
        _overlay.RestartLevel += () => { };
        Key(Engine.Input.Key.Escape);
        var focus = _overlay.GetComponentInChildren<ButtonFocus>()!;
        Assert.Same(_overlay.resumeButton, focus.Focused);

        Send(InputEvent.ButtonDown(GamepadButton.DPadDown), InputEvent.ButtonUp(GamepadButton.DPadDown));
        Key(Engine.Input.Key.Down);
        Assert.Same(_overlay.quitButton, focus.Focused);
        Assert.Same(_overlay.quitButton!.Transform, focus.Indicator!.Transform.Parent);
        // Merely focusing the quit button must not quit.
        Assert.False(_host.Engine.QuitRequested);

        Key(Engine.Input.Key.Enter);
        Assert.True(_host.Engine.QuitRequested);
    }

    [Fact]
    public void Resume_by_pointer_or_by_Space_lets_the_clock_run_again()
    {
        Key(Engine.Input.Key.P);
        _host.Tap(HudFixture.CentreOf(_overlay.resumeButton!));
        Assert.False(Paused);

        Key(Engine.Input.Key.P);
        var time = _host.Engine.Clock.Nanoseconds;
        _host.KeyDown(Engine.Input.Key.Space);
        _host.Step();
        Assert.False(Paused);
        // The frame that handles the resume adds no time; the clock moves on from the next one.
        Assert.Equal(time, _host.Engine.Clock.Nanoseconds);
        _host.Step();
        Assert.True(_host.Engine.Clock.Nanoseconds > time);
    }

    /// <summary>
    /// The first M mutes while running, the second unmutes while paused, so the key must be read in
    /// both states.
    /// </summary>
    [Fact]
    public void M_mutes_and_unmutes_paused_or_not()
    {
        Key(Engine.Input.Key.M);
        Assert.True(_host.Engine.Audio.Muted);
        Key(Engine.Input.Key.P);
        Key(Engine.Input.Key.M);
        Assert.False(_host.Engine.Audio.Muted);
    }
}
