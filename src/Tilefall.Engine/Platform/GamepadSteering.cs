using System.Numerics;
using Tilefall.Engine.Input;

namespace Tilefall.Engine.Platform;

/// <summary>
/// Steers the <see cref="OnScreenJoystick"/> on its own object with a gamepad: the left stick
/// drags to the point of the ring its deflection reaches, and while the stick rests the d-pad
/// steers at full range, two directions at once for a diagonal (see <see cref="DirectionSteering"/>).
/// A pad that goes away lets go of the stick.
/// </summary>
public sealed class GamepadSteering : DirectionSteering
{
    protected override string SourceName => "Gamepad steering";

    protected override bool TryReadDirection(in InputEvent e, InputState input, out Vector2? direction)
    {
        direction = null;
        var steering = e.Kind switch
        {
            InputEventKind.GamepadStick or InputEventKind.GamepadDisconnected => true,
            InputEventKind.GamepadButtonDown or InputEventKind.GamepadButtonUp => IsDPad(e.Button),
            _ => false,
        };
        if (!steering)
            return false;
        if (input.GamepadStick != Vector2.Zero)
            direction = input.GamepadStick;
        else if (IsDPadHeld(input))
            direction = DirectionOf(Axis(input, GamepadButton.DPadRight, GamepadButton.DPadLeft), Axis(input, GamepadButton.DPadUp, GamepadButton.DPadDown));
        return true;
    }

    private static bool IsDPadHeld(InputState input) =>
        input.IsButtonDown(GamepadButton.DPadUp) || input.IsButtonDown(GamepadButton.DPadDown)
        || input.IsButtonDown(GamepadButton.DPadLeft) || input.IsButtonDown(GamepadButton.DPadRight);

    private static bool IsDPad(GamepadButton button) =>
        button is GamepadButton.DPadUp or GamepadButton.DPadDown or GamepadButton.DPadLeft or GamepadButton.DPadRight;

    private static float Axis(InputState input, GamepadButton positive, GamepadButton negative) =>
        (input.IsButtonDown(positive) ? 1f : 0f) - (input.IsButtonDown(negative) ? 1f : 0f);
}
