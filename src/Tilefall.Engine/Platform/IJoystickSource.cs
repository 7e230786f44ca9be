namespace Tilefall.Engine.Platform;

/// <summary>
/// Something that steers an <see cref="OnScreenJoystick"/> through its press, drag and release
/// (the pointer over the widget, <see cref="KeyboardSteering"/>, ...). The stick belongs to one
/// source at a time; see <see cref="OnScreenJoystick.Press"/>.
/// </summary>
public interface IJoystickSource
{
    /// <summary>Whether the source is still pressing, as it sees it. A source that holds the stick but
    /// no longer presses (its release never reached the stick) gives the stick up to the next source.</summary>
    bool IsPressing { get; }
}
