/*
 * Carries one input from a host or a recording through InputState's queue to the handlers. Each
 * factory method fills only the field its kind uses and leaves the others at None or zero, and
 * InputState picks the field to read by the kind.
 */
using System.Numerics;

namespace Tilefall.Engine.Input;

/// <summary>
/// One pointer, key or gamepad event. Pointer positions are screen pixels, origin bottom-left,
/// y up; a stick event carries the stick's deflection in the position instead.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, Key Key, GamepadButton Button = GamepadButton.None)
{
    public static InputEvent PointerDown(Vector2 position) => new(InputEventKind.PointerDown, position, Key.None);

    public static InputEvent PointerDrag(Vector2 position) => new(InputEventKind.PointerDrag, position, Key.None);

    public static InputEvent PointerUp(Vector2 position) => new(InputEventKind.PointerUp, position, Key.None);

    public static InputEvent KeyDown(Key key) => new(InputEventKind.KeyDown, default, key);

    public static InputEvent KeyUp(Key key) => new(InputEventKind.KeyUp, default, key);

    public static InputEvent GamepadConnected() => new(InputEventKind.GamepadConnected, default, Key.None);

    public static InputEvent GamepadDisconnected() => new(InputEventKind.GamepadDisconnected, default, Key.None);

    public static InputEvent ButtonDown(GamepadButton button) => new(InputEventKind.GamepadButtonDown, default, Key.None, button);

    public static InputEvent ButtonUp(GamepadButton button) => new(InputEventKind.GamepadButtonUp, default, Key.None, button);

    /// <summary>
    /// The deflection travels in Position, so check the kind before reading that as pixels.
    /// </summary>
    public static InputEvent Stick(Vector2 deflection) => new(InputEventKind.GamepadStick, deflection, Key.None);

    /// <summary>
    /// InputState changes nothing of its own for this kind; it only passes the event on to the
    /// handlers.
    /// </summary>
    public static InputEvent FocusLost() => new(InputEventKind.FocusLost, default, Key.None);

    /// <summary>
    /// Stick events are left out although they fill Position too.
    /// </summary>
    public bool IsPointer => Kind is InputEventKind.PointerDown or InputEventKind.PointerDrag or InputEventKind.PointerUp;
}
