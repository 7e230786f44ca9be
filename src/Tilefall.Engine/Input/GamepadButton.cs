namespace Tilefall.Engine.Input;

/// <summary>The gamepad buttons the game and the window host speak of (face buttons by their position: A is the lower one).</summary>
public enum GamepadButton
{
    None,
    A,
    B,
    Start,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
