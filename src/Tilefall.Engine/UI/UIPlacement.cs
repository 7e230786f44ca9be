using System.Numerics;

namespace Tilefall.Engine.UI;

/// <summary>
/// Where a widget lands on the screen, in pixels (origin bottom-left, y up): the centre of its
/// rectangle, its size along its own axes, its turn (radians, counter-clockwise) and how many
/// pixels one unit of its canvas covers (multiply font sizes, corner radii and thicknesses by it).
/// </summary>
public readonly record struct UIPlacement(Vector2 Center, Vector2 Size, float Rotation, float Scale)
{
    /// <summary>The four corners: bottom-left, bottom-right, top-right, top-left (before the flip a
    /// y-down backend makes).</summary>
    public void GetCorners(out Vector2 bottomLeft, out Vector2 bottomRight, out Vector2 topRight, out Vector2 topLeft)
    {
        var (sin, cos) = MathF.SinCos(Rotation);
        var ax = new Vector2(cos, sin) * (Size.X / 2f);
        var ay = new Vector2(-sin, cos) * (Size.Y / 2f);
        bottomLeft = Center - ax - ay;
        bottomRight = Center + ax - ay;
        topRight = Center + ax + ay;
        topLeft = Center - ax + ay;
    }
}
