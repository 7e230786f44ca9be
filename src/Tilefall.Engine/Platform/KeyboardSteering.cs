using System.Numerics;
using Tilefall.Engine.Input;

namespace Tilefall.Engine.Platform;

/// <summary>
/// Steers the <see cref="OnScreenJoystick"/> on its own object with the arrow keys and WASD: the
/// first steering key down is the press, every change of the held keys is a drag to the
/// full-range point of their direction, and the last key up is the release (see
/// <see cref="DirectionSteering"/>). Two keys at once give a diagonal; opposite keys hold the
/// stick in the centre.
/// </summary>
public sealed class KeyboardSteering : DirectionSteering
{
    protected override string SourceName => "Keyboard steering";

    protected override bool TryReadDirection(in InputEvent e, InputState input, out Vector2? direction)
    {
        direction = null;
        if (e.Kind is not (InputEventKind.KeyDown or InputEventKind.KeyUp) || !IsSteeringKey(e.Key))
            return false;
        if (IsHeld(input, Key.Left) || IsHeld(input, Key.Right) || IsHeld(input, Key.Up) || IsHeld(input, Key.Down))
            direction = DirectionOf(Axis(input, Key.Right, Key.Left), Axis(input, Key.Up, Key.Down));
        return true;
    }

    private static bool IsSteeringKey(Key key) => key is Key.Left or Key.Right or Key.Up or Key.Down or Key.A or Key.D or Key.W or Key.S;

    // Arrow keys and their WASD twins count as one key each.
    private static bool IsHeld(InputState input, Key arrow) => input.IsKeyDown(arrow) || input.IsKeyDown(arrow switch
    {
        Key.Left => Key.A,
        Key.Right => Key.D,
        Key.Up => Key.W,
        _ => Key.S,
    });

    private static float Axis(InputState input, Key positive, Key negative) =>
        (IsHeld(input, positive) ? 1f : 0f) - (IsHeld(input, negative) ? 1f : 0f);
}
