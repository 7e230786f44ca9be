using System.Numerics;
using Tilefall.Engine.Input;

namespace Tilefall.Engine.Raylib.Input;

/// <summary>
/// Turns the polled state of the left mouse button into pointer events: a press is a pointer
/// down, a held move a drag, a release a pointer up. Window coordinates have their origin at the
/// top-left with y down; the engine's screen has its origin at the bottom-left with y up.
/// </summary>
public sealed class PointerTracker
{
    private bool _down;
    private Vector2 _last;

    public bool IsDown => _down;

    /// <summary>Converts a window position (top-left origin, y down) to engine screen space.</summary>
    public static Vector2 ToScreen(Vector2 windowPosition, int screenHeight) =>
        new(windowPosition.X, screenHeight - windowPosition.Y);

    /// <summary>Appends the events of one frame's poll to <paramref name="events"/>.</summary>
    public void Update(bool buttonDown, Vector2 windowPosition, int screenHeight, List<InputEvent> events)
    {
        var position = ToScreen(windowPosition, screenHeight);
        if (buttonDown && !_down)
        {
            _down = true;
            _last = position;
            events.Add(InputEvent.PointerDown(position));
        }
        else if (buttonDown && position != _last)
        {
            _last = position;
            events.Add(InputEvent.PointerDrag(position));
        }
        else if (!buttonDown && _down)
        {
            _down = false;
            _last = position;
            events.Add(InputEvent.PointerUp(position));
        }
    }

    /// <summary>Ends a held press, for when the window loses the pointer (focus lost, closing).</summary>
    public void Release(List<InputEvent> events)
    {
        if (!_down)
            return;
        _down = false;
        events.Add(InputEvent.PointerUp(_last));
    }
}
