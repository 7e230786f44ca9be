/*
 * Feeds GamepadTracker a pad set by hand and checks the events it appends to a list. The tracker
 * remembers what it last reported, so an Update adds only what has changed since: the connection,
 * buttons going down or up, and stick moves that are large enough. The tests change the FakePad
 * between updates, and some repeat an Update without a change to show that nothing is sent twice.
 */
using System.Numerics;
using Tilefall.Engine.Input;
using Tilefall.Engine.Raylib.Input;

namespace Tilefall.Engine.Raylib.Tests;

public class GamepadTrackerTests
{
    private sealed class FakePad : IGamepadSource
    {
        public bool IsConnected { get; set; }

        public Vector2 LeftStick { get; set; }

        public HashSet<GamepadButton> Down { get; } = [];

        public bool IsDown(GamepadButton button) => Down.Contains(button);
    }

    [Fact]
    public void PluggingIn_PressingAndPullingOut_GiveEveryEventAndEveryRelease()
    {
        var pad = new FakePad();
        var tracker = new GamepadTracker();
        var events = new List<InputEvent>();

        // No pad is connected yet, so this update must add nothing.
        tracker.Update(pad, events);
        pad.IsConnected = true;
        pad.Down.Add(GamepadButton.A);
        pad.LeftStick = new Vector2(0f, 1f);
        tracker.Update(pad, events);
        tracker.Update(pad, events);
        // Button A and the stick stay held on the fake pad. The release and the centred stick in
        // the expected list must therefore come from what the tracker remembers, and they come
        // before the disconnect.
        pad.IsConnected = false;
        tracker.Update(pad, events);
        tracker.Update(pad, events);

        Assert.Equal(
        [
            InputEvent.GamepadConnected(), InputEvent.ButtonDown(GamepadButton.A), InputEvent.Stick(new Vector2(0f, 1f)),
            InputEvent.ButtonUp(GamepadButton.A), InputEvent.Stick(Vector2.Zero), InputEvent.GamepadDisconnected(),
        ], events);
    }

    [Fact]
    public void A_button_let_go_while_the_pad_stays_connected_sends_its_release()
    {
        var pad = new FakePad { IsConnected = true };
        var tracker = new GamepadTracker();
        var events = new List<InputEvent>();

        pad.Down.Add(GamepadButton.Start);
        tracker.Update(pad, events);
        pad.Down.Clear();
        tracker.Update(pad, events);
        // Nothing has changed since the last update, so the release must not be sent a second
        // time.
        tracker.Update(pad, events);

        Assert.Equal([InputEvent.GamepadConnected(), InputEvent.ButtonDown(GamepadButton.Start), InputEvent.ButtonUp(GamepadButton.Start)], events);
    }

    [Theory]
    [InlineData(0.1f, 0.1f, 0f, 0f)]       // resting wobble inside the dead zone
    [InlineData(0.6f, -0.8f, 0.6f, -0.8f)]
    [InlineData(2f, 0f, 1f, 0f)]           // pads that overshoot are capped at full deflection
    [InlineData(float.NaN, 0.5f, 0f, 0f)]
    public void TheStick_IsCentredInsideTheDeadZoneAndCappedAtOne(float x, float y, float expectedX, float expectedY)
    {
        var pad = new FakePad { IsConnected = true };
        var tracker = new GamepadTracker();
        var events = new List<InputEvent>();
        tracker.Update(pad, events);
        // Moves the stick off centre first. From rest, the cases that end at (0, 0) would be no
        // change, and no event would be sent to check.
        pad.LeftStick = new Vector2(0.5f, 0.5f);
        tracker.Update(pad, events);
        events.Clear();

        pad.LeftStick = new Vector2(x, y);
        tracker.Update(pad, events);

        // A NaN on one axis centres both: (NaN, 0.5) gives (0, 0) and does not keep the 0.5.
        Assert.Equal([InputEvent.Stick(new Vector2(expectedX, expectedY))], events);
    }

    [Fact]
    public void SmallWobbles_AreNotSent()
    {
        var pad = new FakePad { IsConnected = true, LeftStick = new Vector2(0.5f, 0f) };
        var tracker = new GamepadTracker();
        var events = new List<InputEvent>();
        tracker.Update(pad, events);

        // A move of 0.005 from the value last sent is too small to report. The 0.5 itself arrives
        // unchanged, so values outside the dead zone are not rescaled.
        pad.LeftStick = new Vector2(0.505f, 0f);
        tracker.Update(pad, events);

        Assert.Equal([InputEvent.GamepadConnected(), InputEvent.Stick(new Vector2(0.5f, 0f))], events);
    }
}
