namespace Tilefall.Engine.Mathematics;

/// <summary>
/// Which way a hexagon's corners point in the ground plane (angles from +x toward +z). Corner k
/// sits at angle θ, at (R cos θ, 0, R sin θ).
/// </summary>
public enum HexOrientation
{
    /// <summary>A corner points along +z; corners at 30°, 90°, ...</summary>
    Pointy = 0,

    /// <summary>A flat side faces +z; corners at 0°, 60°, ...</summary>
    Flat = 1,
}
