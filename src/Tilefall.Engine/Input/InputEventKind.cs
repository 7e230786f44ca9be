namespace Tilefall.Engine.Input;

public enum InputEventKind
{
    PointerDown,
    PointerDrag,
    PointerUp,
    KeyDown,
    KeyUp,
    GamepadConnected,
    GamepadDisconnected,
    GamepadButtonDown,
    GamepadButtonUp,

    /// <summary>The left stick moved; the event's position is its deflection, x right and y up, each -1..1.</summary>
    GamepadStick,

    /// <summary>The window lost the focus (the host has already let go of what was held).</summary>
    FocusLost,
}
