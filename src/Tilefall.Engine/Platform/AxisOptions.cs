namespace Tilefall.Engine.Platform;

/// <summary>Which axes an <see cref="OnScreenJoystick"/> reports; the other one stays at zero.</summary>
public enum AxisOptions
{
    Both,
    Horizontal,
    Vertical,
}
