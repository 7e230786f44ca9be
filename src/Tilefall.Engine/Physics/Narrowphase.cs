using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tilefall.Engine.Physics;

/// <summary>
/// Signed distance between two placed shapes (negative while they overlap) and the direction
/// that pushes the first one out of the second. Spheres are exact against everything; boxes and
/// prisms meet each other through their corners (see <see cref="HexPrismCollider"/>).
/// </summary>
internal static class Narrowphase
{
    public static float Distance(Collider a, Collider b, out Vector3 normal) =>
        Distance(a.Shape, a.WorldCenter, b.Shape, b.WorldCenter, out normal);

    /// <summary>The same for shapes placed at the given world centres.</summary>
    public static float Distance(in WorldShape sa, Vector3 ca, in WorldShape sb, Vector3 cb, out Vector3 normal)
    {
        if (sa.Kind == ShapeKind.Sphere)
            return SphereTo(ca, sa.Radius, sb, cb, out normal);
        if (sb.Kind == ShapeKind.Sphere)
        {
            var d = SphereTo(cb, sb.Radius, sa, ca, out var n);
            normal = -n;
            return d;
        }
        return Polyhedra(sa, ca, sb, cb, out normal);
    }

    /// <summary>Distance from a sphere to a shape; the normal points from the shape to the sphere.</summary>
    public static float SphereTo(Vector3 center, float radius, in WorldShape other, Vector3 otherCenter, out Vector3 normal)
    {
        if (other.Kind == ShapeKind.Sphere)
            return Spheres(center, radius, otherCenter, other.Radius, out normal);
        return PointTo(center, other, otherCenter, out normal) - radius;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Spheres(Vector3 a, float radiusA, Vector3 b, float radiusB, out Vector3 normal)
    {
        var diff = a - b;
        var length = diff.Length();
        normal = length > 1e-6f ? diff / length : Vector3.UnitY;
        return length - radiusA - radiusB;
    }

    /// <summary>Signed distance from a world point to a box or prism, with the outward normal.</summary>
    public static float PointTo(Vector3 point, in WorldShape shape, Vector3 shapeCenter, out Vector3 normal)
    {
        var local = shape.ToLocal(point - shapeCenter);
        var d = shape.Kind == ShapeKind.Box
            ? HexGeometry.PointBox(local, shape.Half, out var n)
            : HexGeometry.PointHex(local, shape.Half, shape.Pointy, out n);
        normal = shape.ToWorld(n);
        return d;
    }

    private static float Polyhedra(in WorldShape sa, Vector3 ca, in WorldShape sb, Vector3 cb, out Vector3 normal)
    {
        Span<Vector3> corners = stackalloc Vector3[12];
        var best = float.PositiveInfinity;
        normal = Vector3.UnitY;
        var count = HexGeometry.Corners(sa, ca, corners);
        for (var i = 0; i < count; i++)
        {
            var d = PointTo(corners[i], sb, cb, out var n);
            if (d < best)
            {
                best = d;
                normal = n;
            }
        }
        count = HexGeometry.Corners(sb, cb, corners);
        for (var i = 0; i < count; i++)
        {
            var d = PointTo(corners[i], sa, ca, out var n);
            if (d < best)
            {
                best = d;
                normal = -n;
            }
        }
        return best;
    }
}
