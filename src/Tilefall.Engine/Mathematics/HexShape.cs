using System.Numerics;

namespace Tilefall.Engine.Mathematics;

/// <summary>The one place where a hexagon's corners are worked out; meshes, colliders and outlines all ask here.</summary>
public static class HexShape
{
    /// <summary>
    /// Corner <paramref name="corner"/> (0 to 5; 6 closes the ring on 0) of a hexagon around
    /// <paramref name="origin"/>: angle 60° × corner (plus 30° when pointy) from +x towards +z.
    /// Seen from above with x right and z up the corners run counter-clockwise. Corners lie in the
    /// plane y = 0 whatever the origin's y is.
    /// </summary>
    public static Vector3 Corner(Vector3 origin, float radius, int corner, HexOrientation orientation)
    {
        var degrees = 60f * corner + (orientation == HexOrientation.Pointy ? 30f : 0f);
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return new Vector3(origin.X + radius * cos, 0f, origin.Z + radius * sin);
    }
}
