/*
 * Checks the on-screen joystick together with the keyboard and gamepad steering that drive it.
 * MakeJoystick builds a full-size widget holding a ring and a knob, puts the stick and both
 * steerings on one object and runs a frame for the set-up. The tests then send pointer, key or pad
 * events, step the host so that they are handled, and read Direction. The sources share one stick:
 * whichever presses first holds it until it lets go.
 */
using System.Numerics;
using Tilefall.Engine.Input;
using Tilefall.Engine.Platform;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Tests.UI;
using Tilefall.Engine.UI;

namespace Tilefall.Engine.Tests.Platform;

public class OnScreenJoystickTests
{
    private static readonly VectorComparer Near = new(1e-3f);

    /// <summary>The ring's centre on screen, for a 200 × 200 ring.</summary>
    private static readonly Vector2 RingCentre = new(300f, 200f);

    /// <summary>
    /// The optional tune action runs after all components are added but before the first frame, so
    /// it can change settings that the set-up reads and can reach the steerings too.
    /// </summary>
    private static OnScreenJoystick MakeJoystick(UiFixture ui, Action<OnScreenJoystick>? tune = null)
    {
        var widget = ui.Element("Stick", null, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        widget.SceneObject.AddComponent<Image>().Color = Color.Clear;
        var ring = ui.Element("Ring", widget.Transform, Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), RingCentre, new(200f, 200f));
        // The knob starts with corner anchors, a corner pivot and an offset of (7, 9), so that the
        // set-up has something to put right.
        var knob = ui.Element("Knob", ring.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(7f, 9f), new(80f, 80f));
        var stick = widget.SceneObject.AddComponent<OnScreenJoystick>();
        widget.SceneObject.AddComponent<KeyboardSteering>();
        widget.SceneObject.AddComponent<GamepadSteering>();
        stick.Background = ring;
        stick.Handle = knob;
        tune?.Invoke(stick);
        ui.Host.Step(); // the set-up runs before the first frame
        return stick;
    }

    /// <summary>
    /// The offset is in pixels from the ring's centre. With a ring radius of 100, an offset of 50
    /// is half deflection.
    /// </summary>
    private static void Press(UiFixture ui, Vector2 offset)
    {
        ui.Host.PointerDown(RingCentre + offset);
        ui.Host.Step();
    }

    [Fact]
    public void Set_up_centres_the_ring_pivot_and_the_knob()
    {
        using var ui = new UiFixture();
        var stick = MakeJoystick(ui);

        Assert.Equal(new Vector2(0.5f, 0.5f), stick.Background!.Pivot);
        Assert.Equal(new Vector2(0.5f, 0.5f), stick.Handle!.AnchorMin);
        Assert.Equal(new Vector2(0.5f, 0.5f), stick.Handle.AnchorMax);
        Assert.Equal(new Vector2(0.5f, 0.5f), stick.Handle.Pivot);
        Assert.Equal(Vector2.Zero, stick.Handle.AnchoredPosition, Near);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    /// <summary>
    /// Offsets are divided by the radius of 100 and shortened to length 1 if longer. For (-150,
    /// 200) that gives (-1.5, 2) with length 2.5, and so (-0.6, 0.8).
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, 0.5f, 0f)]
    [InlineData(0f, -100f, 0f, -1f)]
    [InlineData(300f, 0f, 1f, 0f)] // capped at one ring radius
    [InlineData(60f, 80f, 0.6f, 0.8f)]
    [InlineData(-150f, 200f, -0.6f, 0.8f)]
    public void Input_is_the_offset_from_the_ring_centre_in_radii_capped_at_one(float dx, float dy, float x, float y)
    {
        using var ui = new UiFixture();
        var stick = MakeJoystick(ui);

        Press(ui, new(dx, dy));

        Assert.Equal(new Vector2(x, y), stick.Direction, Near);
        Assert.Equal(x, stick.Horizontal, 1e-3f);
        Assert.Equal(y, stick.Vertical, 1e-3f);
    }

    /// <summary>
    /// The zone is 0.3 of the radius, or 30 pixels. Beyond it the length is reported as it is, not
    /// stretched from the edge: 40 pixels give 0.4.
    /// </summary>
    [Theory]
    [InlineData(25f, 0f)]
    [InlineData(30f, 0f)] // on the dead zone's edge still counts as inside
    [InlineData(40f, 0.4f)]
    public void Lengths_inside_the_dead_zone_report_zero(float dx, float expected)
    {
        using var ui = new UiFixture();
        var stick = MakeJoystick(ui, s => s.DeadZone = -0.3f); // the set-up takes its size

        Press(ui, new(dx, 0f));

        Assert.Equal(0.3f, stick.DeadZone);
        Assert.Equal(expected, stick.Horizontal, 1e-3f);
    }

    /// <summary>
    /// The axis that stays in use keeps its own share of the offset, 0.6 or 0.8, and is not scaled
    /// up to full deflection.
    /// </summary>
    [Theory]
    [InlineData(AxisOptions.Both, 0.6f, 0.8f)]
    [InlineData(AxisOptions.Horizontal, 0.6f, 0f)]
    [InlineData(AxisOptions.Vertical, 0f, 0.8f)]
    public void Axis_options_zero_the_unused_axis(AxisOptions axes, float x, float y)
    {
        using var ui = new UiFixture();
        var stick = MakeJoystick(ui, s => s.AxisOptions = axes);

        Press(ui, new(60f, 80f));

        Assert.Equal(new Vector2(x, y), stick.Direction, Near);
    }

    /// <summary>
    /// What counts is the angle, not the length: (-10, -100) lies about 6 degrees off the vertical,
    /// so its horizontal part is 0. Diagonals report 1 on both axes and so are longer than 1.
    /// </summary>
    [Theory]
    [InlineData(60f, 80f, 1f, 1f)]
    [InlineData(90f, 20f, 1f, 0f)] // 12.5° off the horizontal: the vertical stays 0
    [InlineData(-10f, -100f, 0f, -1f)]
    [InlineData(-30f, 30f, -1f, 1f)] // short of full range still snaps
    public void Snapped_axes_report_eight_directions(float dx, float dy, float x, float y)
    {
        using var ui = new UiFixture();
        var stick = MakeJoystick(ui, s => s.SnapX = s.SnapY = true);

        Press(ui, new(dx, dy));

        // Compared exactly, since snapped values are whole numbers.
        Assert.Equal(new Vector2(x, y), stick.Direction);
    }

    [Fact]
    public void The_knob_follows_by_the_handle_range_and_returns_on_release()
    {
        using var ui = new UiFixture();
        var stick = MakeJoystick(ui, s => s.HandleRange = 0.5f);

        Press(ui, new(0f, 30f));
        ui.Host.PointerDrag(RingCentre + new Vector2(300f, 0f));
        ui.Host.Step();
        // Direction times radius times range: 1 × 100 × 0.5 = 50. The drag to 300 is capped first,
        // and it replaces the earlier press instead of adding to it.
        Assert.Equal(new Vector2(50f, 0f), stick.Handle!.AnchoredPosition, Near);
        Assert.Equal(new Vector2(1f, 0f), stick.Direction, Near);

        ui.Host.PointerUp(RingCentre + new Vector2(300f, 0f));
        ui.Host.Step();
        Assert.Equal(Vector2.Zero, stick.Handle.AnchoredPosition, Near);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void Keys_steer_only_while_no_pointer_holds_the_stick_and_the_pointer_waits_for_the_keys()
    {
        using var ui = new UiFixture();
        var stick = MakeJoystick(ui);

        Press(ui, new(0f, 50f));
        ui.Host.KeyDown(Key.Right);
        ui.Host.Step();
        // The pointer went down first and still holds the stick, so the Right key changes nothing.
        Assert.Equal(new Vector2(0f, 0.5f), stick.Direction, Near);

        ui.Host.PointerUp(RingCentre);
        // Right was pressed during the pointer's hold, so it is let go and a fresh key, D, does
        // the steering.
        ui.Host.KeyUp(Key.Right);
        ui.Host.KeyDown(Key.D);
        ui.Host.Step();
        Assert.Equal(new Vector2(1f, 0f), stick.Direction, Near);

        // A press while a key steers is ignored, and so are its drag and release.
        ui.Host.PointerDown(RingCentre + new Vector2(0f, -50f));
        ui.Host.PointerUp(RingCentre);
        ui.Host.Step();
        // Checked after the release on purpose: were the ignored pointer's release acted on, it
        // would centre the stick while D is still held.
        Assert.Equal(new Vector2(1f, 0f), stick.Direction, Near);
    }

    /// <summary>
    /// Two directions at right angles give a vector of length 1, so each part is about 0.707.
    /// </summary>
    private static readonly float Diagonal = MathF.Sqrt(0.5f);

    /// <summary>
    /// Each row holds a name used in the failure message, the events that press, the events that
    /// let go, and the expected direction. A release list must undo everything its press list holds
    /// down, or the stick will not return to zero.
    /// </summary>
    public static TheoryData<string, InputEvent[], InputEvent[], Vector2> DirectionSources => new()
    {
        { "keys", [InputEvent.KeyDown(Key.Up), InputEvent.KeyDown(Key.D)], [InputEvent.KeyUp(Key.Up), InputEvent.KeyUp(Key.D)], new(Diagonal, Diagonal) },
        { "d-pad", [InputEvent.ButtonDown(GamepadButton.DPadUp), InputEvent.ButtonDown(GamepadButton.DPadRight)],
            [InputEvent.ButtonUp(GamepadButton.DPadUp), InputEvent.ButtonUp(GamepadButton.DPadRight)], new(Diagonal, Diagonal) },
        { "stick", [InputEvent.GamepadConnected(), InputEvent.Stick(new(0.3f, -0.4f))], [InputEvent.Stick(Vector2.Zero)], new(0.3f, -0.4f) },
        { "stick over d-pad", [InputEvent.ButtonDown(GamepadButton.DPadLeft), InputEvent.Stick(new(0f, 0.9f))],
            [InputEvent.Stick(Vector2.Zero), InputEvent.ButtonUp(GamepadButton.DPadLeft)], new(0f, 0.9f) },
    };

    [Theory]
    [MemberData(nameof(DirectionSources))]
    public void Keys_the_d_pad_and_the_left_stick_press_drag_and_release_the_same_stick(
        string source, InputEvent[] press, InputEvent[] release, Vector2 expected)
    {
        using var ui = new UiFixture();
        var stick = MakeJoystick(ui);
        // Both steerings are watched, so the test also shows that just one of them takes the press
        // and that neither keeps it afterwards.
        var sources = new DirectionSteering[] { stick.GetComponent<KeyboardSteering>()!, stick.GetComponent<GamepadSteering>()! };

        // All events go in before the step, so two keys are seen in the same frame and give the
        // diagonal.
        foreach (var e in press)
            ui.Host.Send(e);
        ui.Host.Step();
        Assert.Equal(expected, stick.Direction, Near);
        Assert.Single(sources, s => s.IsPressing);
        foreach (var e in release)
            ui.Host.Send(e);
        ui.Host.Step();

        Assert.True(stick.Direction == Vector2.Zero, $"the {source} left the stick at {stick.Direction}");
        Assert.DoesNotContain(sources, s => s.IsPressing);
    }

    [Fact]
    public void A_pad_that_goes_away_or_a_pause_lets_go_and_nothing_steers_while_paused()
    {
        using var ui = new UiFixture();
        var stick = MakeJoystick(ui);
        var pad = stick.GetComponent<GamepadSteering>()!;
        ui.Host.Send(InputEvent.Stick(new(1f, 0f)));
        ui.Host.Step();
        Assert.True(pad.IsPressing);

        ui.Host.Send(InputEvent.GamepadDisconnected());
        ui.Host.Step();
        Assert.False(pad.IsPressing);
        Assert.Equal(Vector2.Zero, stick.Direction);

        ui.Host.Send(InputEvent.ButtonDown(GamepadButton.DPadDown));
        ui.Host.Step();
        // No step follows before the checks: pausing has to let go at once, while D-pad down is
        // still physically held.
        ui.Host.Engine.Pause.Pause();
        Assert.False(pad.IsPressing);
        Assert.Equal(Vector2.Zero, stick.Direction);
        // Both presses arrive during the pause and must not move the stick, neither now nor
        // through the key after the resume.
        ui.Host.KeyDown(Key.Left);
        ui.Host.Send(InputEvent.ButtonDown(GamepadButton.DPadLeft));
        ui.Host.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);

        // Back from the pause, the next change of the pad reads what is held now.
        ui.Host.Engine.Pause.Resume();
        ui.Host.Send(InputEvent.ButtonUp(GamepadButton.DPadLeft));
        ui.Host.Step();
        // Left has been released on the pad, and down has been held since before the pause, so
        // down is what the pad reports.
        Assert.Equal(new Vector2(0f, -1f), stick.Direction, Near);
    }

    [Fact]
    public void Keyboard_steering_can_be_turned_off()
    {
        using var ui = new UiFixture();
        // Turned off before the first frame, so the steering has never been active when the key
        // arrives.
        var stick = MakeJoystick(ui, s => s.GetComponent<KeyboardSteering>()!.Enabled = false);

        ui.Host.KeyDown(Key.Up);
        ui.Host.Step();

        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void A_release_missed_while_the_stick_was_off_does_not_lock_the_keys_out()
    {
        using var ui = new UiFixture();
        var stick = MakeJoystick(ui);
        Press(ui, new(0f, 50f));
        // The stick is off when the pointer goes up and so misses the release. If it still counted
        // the pointer as holding it once back on, the Left key would be shut out.
        stick.Enabled = false;
        ui.Host.PointerUp(RingCentre);
        ui.Host.Step();
        stick.Enabled = true;

        ui.Host.KeyDown(Key.Left);
        ui.Host.Step();

        Assert.Equal(new Vector2(-1f, 0f), stick.Direction, Near);
    }

    [Fact]
    public void Keyboard_steering_without_a_joystick_on_its_object_says_so()
    {
        using var ui = new UiFixture();
        var keys = ui.Host.Scene.CreateObject("Keys").AddComponent<KeyboardSteering>();

        ui.Host.KeyDown(Key.Up);
        ui.Host.Step();

        // The message names the object, and Assert.Single also demands that it is the one error
        // logged.
        Assert.Contains("Keyboard steering 'Keys' has no joystick", Assert.Single(ui.Host.Engine.Log.Errors));
        Assert.False(keys.IsPressing);
    }
}
