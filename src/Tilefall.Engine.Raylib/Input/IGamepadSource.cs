using System.Numerics;
using Tilefall.Engine.Input;

namespace Tilefall.Engine.Raylib.Input;

/// <summary>The first gamepad as polled once per frame.</summary>
public interface IGamepadSource
{
    bool IsConnected { get; }

    /// <summary>The left stick, x right and y up, each -1..1, as the pad reports it (no dead zone).</summary>
    Vector2 LeftStick { get; }

    bool IsDown(GamepadButton button);
}
