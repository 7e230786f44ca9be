/*
 * Feeds PointerTracker a button state, a window position and the window height for each poll, and
 * checks the pointer events that come out. Positions go in with y counted from the top and come
 * out with y counted from the bottom. The tracker keeps the press and its last position between
 * calls, which lets Release end a press without being given a position.
 */
using System.Numerics;
using Tilefall.Engine.Input;
using Tilefall.Engine.Raylib.Input;

namespace Tilefall.Engine.Raylib.Tests;

public class PointerTrackerTests
{
    private const int Height = 720;

    [Fact]
    public void Press_drag_release_become_down_drag_up_in_bottom_left_screen_space()
    {
        var tracker = new PointerTracker();
        var events = new List<InputEvent>();

        tracker.Update(false, new Vector2(10, 10), Height, events); // hovering: nothing
        tracker.Update(true, new Vector2(100, 20), Height, events);
        tracker.Update(true, new Vector2(100, 20), Height, events); // held still: nothing
        tracker.Update(true, new Vector2(140, 70), Height, events);
        // The pointer moved in the same poll as the release: the new position goes into PointerUp,
        // with no drag before it.
        tracker.Update(false, new Vector2(150, 80), Height, events);
        tracker.Update(false, new Vector2(300, 300), Height, events);

        Assert.Equal(
        [
            InputEvent.PointerDown(new Vector2(100, 700)),
            InputEvent.PointerDrag(new Vector2(140, 650)),
            InputEvent.PointerUp(new Vector2(150, 640)),
        ], events);
    }

    /// <summary>
    /// The result is height minus y, without a further minus one: 0 gives 720 and 719 gives 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 720, 720f)]
    [InlineData(719f, 720, 1f)]
    [InlineData(300f, 600, 300f)]
    public void To_screen_flips_y(float windowY, int height, float screenY) =>
        Assert.Equal(new Vector2(5, screenY), PointerTracker.ToScreen(new Vector2(5, windowY), height));

    [Fact]
    public void Release_ends_a_held_press_at_its_last_position_once()
    {
        var tracker = new PointerTracker();
        var events = new List<InputEvent>();
        tracker.Update(true, new Vector2(40, 20), Height, events);
        events.Clear();

        tracker.Release(events);
        tracker.Release(events);
        // The button is still down after Release, and that counts as a new press.
        tracker.Update(true, new Vector2(40, 20), Height, events);

        Assert.Equal([InputEvent.PointerUp(new Vector2(40, 700)), InputEvent.PointerDown(new Vector2(40, 700))], events);
    }
}
