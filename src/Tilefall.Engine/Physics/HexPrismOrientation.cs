namespace Tilefall.Engine.Physics;

/// <summary>
/// Where a hexagonal prism's corners point, seen from above. Corner k sits at angle θ in the
/// local x/z plane, at (R cos θ, 0, R sin θ).
/// </summary>
public enum HexPrismOrientation
{
    /// <summary>Corners at 30°, 90°, ...: one corner points along +z.</summary>
    Pointy = 0,

    /// <summary>Corners at 0°, 60°, ...: one corner points along +x.</summary>
    Flat = 1,
}
