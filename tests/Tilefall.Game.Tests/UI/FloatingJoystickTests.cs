/*
 * Checks that the floating joystick turns touches, drags and steering keys into one direction and
 * one pair of events. The nested helper places the joystick, counts its InputEvent and runs a
 * first frame; tests then feed input to the host, step it and read direction, count and ring. The
 * event is raised when a touch begins and again when it ends, not while steering. Held keys act as
 * a touch of their own and follow the same rule.
 */
using System.Numerics;
using Tilefall.Engine.Input;
using Tilefall.Engine.UI;
using Tilefall.Game.Content.Hud;
using UI;

namespace Tilefall.Game.Tests.UI;

public class FloatingJoystickTests
{
    private static readonly Vector2 Touch = new(400f, 300f);

    private sealed class Stick : IDisposable
    {
        public Stick()
        {
            // The listener is attached before the first frame, so an event raised during set-up
            // would be counted and fail the tests that start from zero.
            Joystick = Hud.Place(JoystickContent.CreateTemplate());
            Joystick.InputEvent += () => Events++;
            Hud.Host.Step(); // set-up before the first frame
        }

        public HudFixture Hud { get; } = new();

        public FloatingJoystick Joystick { get; }

        public int Events { get; private set; }

        public RectTransform Ring => Joystick.Background!;

        public void Dispose() => Hud.Dispose();
    }

    [Fact]
    public void The_ring_is_hidden_until_touched()
    {
        using var stick = new Stick();

        Assert.False(stick.Ring.SceneObject.ActiveSelf);
        Assert.Equal(0, stick.Events);
    }

    /// <summary>
    /// Press and release each raise the event once, hence two for a tap.
    /// </summary>
    [Fact]
    public void One_tap_raises_the_event_twice_and_leaves_the_input_at_zero()
    {
        using var stick = new Stick();

        stick.Hud.Host.Tap(Touch);

        Assert.Equal(2, stick.Events);
        Assert.Equal(Vector2.Zero, stick.Joystick.Direction);
        Assert.False(stick.Ring.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_touch_shows_the_ring_under_the_thumb_and_a_drag_steers_without_events()
    {
        using var stick = new Stick();
        var host = stick.Hud.Host;

        host.PointerDown(Touch);
        host.Step();
        Assert.True(stick.Ring.SceneObject.ActiveSelf);
        // The ring moves to the touch point, so the thumb starts at its centre and the direction
        // starts at zero.
        Assert.Equal(Touch, stick.Ring.GetScreenRect().Center, new VectorNear(1e-2f));
        Assert.Equal(Vector2.Zero, stick.Joystick.Direction);
        Assert.Equal(1, stick.Events);

        // Far to the upper right: the input is capped at unit length.
        host.PointerDrag(Touch + new Vector2(300f, 300f));
        host.Step();
        var d = stick.Joystick.Direction;
        // The drag of (300, 300) is about 424 pixels long; cut to length 1 it gives about 0.7071
        // on each axis.
        Assert.Equal(new Vector2(MathF.Sqrt(0.5f), MathF.Sqrt(0.5f)), d, new VectorNear(1e-3f));
        Assert.Equal(1, stick.Events);

        host.PointerUp(Touch);
        host.Step();
        Assert.Equal(2, stick.Events);
        Assert.Equal(Vector2.Zero, stick.Joystick.Direction);
    }

    /// <summary>
    /// Directions are summed and brought to unit length, so Up with Left gives 0.7071 on each axis
    /// and is no faster than one key.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Right }, 1f, 0f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Down }, 0f, -1f)]
    [InlineData(new[] { Key.Up, Key.Left }, -0.70710677f, 0.70710677f)]
    [InlineData(new[] { Key.S, Key.D }, 0.70710677f, -0.70710677f)]
    [InlineData(new[] { Key.Left, Key.Right }, 0f, 0f)] // opposite keys cancel
    [InlineData(new[] { Key.Up, Key.W }, 0f, 1f)] // an arrow and its twin are one direction
    public void Keys_steer_in_the_joysticks_unit_directions(Key[] keys, float x, float y)
    {
        using var stick = new Stick();
        // All keys go down before the single step, so the joystick meets them as one combination.
        foreach (var key in keys)
            stick.Hud.Host.KeyDown(key);
        stick.Hud.Host.Step();

        Assert.Equal(new Vector2(x, y), stick.Joystick.Direction, new VectorNear(1e-4f));
        // The ring shows even when opposite keys cancel to zero, because a held key is a touch
        // whatever its direction.
        Assert.True(stick.Ring.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_first_key_down_and_the_last_key_up_are_the_touch_and_the_release()
    {
        using var stick = new Stick();
        var host = stick.Hud.Host;

        host.KeyDown(Key.Up);
        host.Step();
        Assert.Equal(1, stick.Events);
        Assert.Equal(new Vector2(0f, 1f), stick.Joystick.Direction, new VectorNear(1e-4f));

        host.KeyDown(Key.Right);
        // Right is already down when Up is released, so a steering key is held throughout. The
        // direction changes, but no release or new touch is raised.
        host.KeyUp(Key.Up);
        host.Step();
        Assert.Equal(1, stick.Events);
        Assert.Equal(new Vector2(1f, 0f), stick.Joystick.Direction, new VectorNear(1e-4f));

        host.KeyUp(Key.Right);
        host.Step();
        Assert.Equal(2, stick.Events);
        Assert.Equal(Vector2.Zero, stick.Joystick.Direction);
        Assert.False(stick.Ring.SceneObject.ActiveSelf);

        // Keys that do not steer are no touch.
        host.KeyDown(Key.Space);
        host.Step();
        // The count stays at 2 from the earlier touch and release.
        Assert.Equal(2, stick.Events);
    }

    [Fact]
    public void A_keyboard_touch_shows_the_ring_at_its_anchor()
    {
        using var stick = new Stick();

        stick.Hud.Host.KeyDown(Key.Left);
        stick.Hud.Host.Step();

        var screen = stick.Hud.Host.Engine.Screen;
        // KeyboardAnchor is a fraction of the screen, so it is multiplied by width and height to
        // get the pixel where the ring is expected.
        var expected = JoystickContent.KeyboardAnchor * new Vector2(screen.Width, screen.Height);
        Assert.Equal(expected, stick.Ring.GetScreenRect().Center, new VectorNear(1e-2f));
    }
}
