using System.Numerics;
using Raylib_cs;
using PadButton = Tilefall.Engine.Input.GamepadButton;
using RL = Raylib_cs.Raylib;

namespace Tilefall.Engine.Raylib.Input;

/// <summary>The first gamepad the window library sees. Face buttons go by position: A is the lower one.</summary>
internal sealed class WindowGamepad : IGamepadSource
{
    private const int Pad = 0;

    public bool IsConnected => RL.IsGamepadAvailable(Pad);

    // The library's stick y grows downwards; the engine's grows up.
    public Vector2 LeftStick => new(RL.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));

    public bool IsDown(PadButton button) => RL.IsGamepadButtonDown(Pad, button switch
    {
        PadButton.A => GamepadButton.RightFaceDown,
        PadButton.B => GamepadButton.RightFaceRight,
        PadButton.Start => GamepadButton.MiddleRight,
        PadButton.DPadUp => GamepadButton.LeftFaceUp,
        PadButton.DPadDown => GamepadButton.LeftFaceDown,
        PadButton.DPadLeft => GamepadButton.LeftFaceLeft,
        PadButton.DPadRight => GamepadButton.LeftFaceRight,
        _ => GamepadButton.Unknown,
    });
}
