using System.Numerics;
using Tilefall.Engine.Input;

namespace Tilefall.Engine.Raylib.Input;

/// <summary>
/// Turns the polled gamepad into engine events: connect and disconnect, button downs and ups,
/// and stick moves. A stick within <see cref="DeadZone"/> of the centre reads as centred (pads
/// rarely rest at exactly zero), and tiny wobbles are not sent. A pad that goes away first lets
/// go of its buttons and centres its stick, so handlers see every release.
/// </summary>
public sealed class GamepadTracker
{
    public const float DeadZone = 0.2f;

    /// <summary>A move of the stick smaller than this is not sent.</summary>
    public const float Resolution = 0.01f;

    private static readonly GamepadButton[] Buttons =
        [GamepadButton.A, GamepadButton.B, GamepadButton.Start, GamepadButton.DPadUp, GamepadButton.DPadDown, GamepadButton.DPadLeft, GamepadButton.DPadRight];

    private readonly bool[] _held = new bool[Buttons.Max(b => (int)b) + 1];
    private bool _connected;
    private Vector2 _stick;

    /// <summary>Appends the events of one frame's poll to <paramref name="events"/>.</summary>
    public void Update(IGamepadSource source, List<InputEvent> events)
    {
        if (source.IsConnected != _connected)
        {
            if (_connected)
            {
                ReleaseAll(events);
                _connected = false;
                events.Add(InputEvent.GamepadDisconnected());
                return;
            }
            _connected = true;
            events.Add(InputEvent.GamepadConnected());
        }
        if (!_connected)
            return;
        foreach (var button in Buttons)
        {
            var down = source.IsDown(button);
            if (down == _held[(int)button])
                continue;
            _held[(int)button] = down;
            events.Add(down ? InputEvent.ButtonDown(button) : InputEvent.ButtonUp(button));
        }
        var stick = Shape(source.LeftStick);
        if (Vector2.Distance(stick, _stick) >= Resolution || (stick == Vector2.Zero && _stick != Vector2.Zero))
        {
            _stick = stick;
            events.Add(InputEvent.Stick(stick));
        }
    }

    /// <summary>Lets go of the held buttons and centres the stick, for when the window loses focus.</summary>
    public void ReleaseAll(List<InputEvent> events)
    {
        foreach (var button in Buttons)
        {
            if (!_held[(int)button])
                continue;
            _held[(int)button] = false;
            events.Add(InputEvent.ButtonUp(button));
        }
        if (_stick != Vector2.Zero)
        {
            _stick = Vector2.Zero;
            events.Add(InputEvent.Stick(Vector2.Zero));
        }
    }

    private static Vector2 Shape(Vector2 raw)
    {
        if (!float.IsFinite(raw.X) || !float.IsFinite(raw.Y))
            return Vector2.Zero;
        var length = raw.Length();
        return length < DeadZone ? Vector2.Zero : length > 1f ? raw / length : raw;
    }
}
