using System.Numerics;
using Tilefall.Engine.Mathematics;

namespace Tilefall.Engine.Physics;

/// <summary>
/// Signed distances from a point to a box or hexagonal prism in the shape's local frame
/// (negative inside), with the outward normal of the nearest surface, and the shapes' corners.
/// A hexagon is the meet of three slabs whose normals point at its edge midpoints: at 0°, 60°
/// and 120° for pointy corners (30°, 90°, ...) and at 30°, 90°, 150° for flat ones.
/// </summary>
internal static class HexGeometry
{
    /// <summary>Apothem over circumradius: cos 30°.</summary>
    public const float ApothemRatio = Cos30;

    private const float Cos30 = 0.8660254f;
    private const float Sin30 = 0.5f;

    /// <summary>Of the inscribed circle's area, the disc whose points are surely inside the edges, rounding and all.</summary>
    private const float InnerDiscShare = 0.98f;

    // Edge normals in the x/z plane, as (x, z).
    private static readonly Vector2[] PointyNormals = [new(1, 0), new(Sin30, Cos30), new(-Sin30, Cos30)];
    private static readonly Vector2[] FlatNormals = [new(Cos30, Sin30), new(0, 1), new(-Cos30, Sin30)];

    public static ReadOnlySpan<Vector2> EdgeNormals(bool pointy) => pointy ? PointyNormals : FlatNormals;

    public static float PointBox(Vector3 p, Vector3 half, out Vector3 normal)
    {
        var q = Vector3.Abs(p) - half;
        if (q.X > 0 || q.Y > 0 || q.Z > 0)
        {
            var diff = p - Vector3.Clamp(p, -half, half);
            var length = diff.Length();
            normal = diff / length;
            return length;
        }
        // Inside: the nearest face is the one with the least depth.
        if (q.X >= q.Y && q.X >= q.Z)
        {
            normal = new Vector3(p.X >= 0 ? 1 : -1, 0, 0);
            return q.X;
        }
        if (q.Y >= q.Z)
        {
            normal = new Vector3(0, p.Y >= 0 ? 1 : -1, 0);
            return q.Y;
        }
        normal = new Vector3(0, 0, p.Z >= 0 ? 1 : -1);
        return q.Z;
    }

    /// <summary>Point against a prism; <paramref name="half"/> is (circumradius, half height, apothem), as <see cref="WorldShape.Half"/> keeps it.</summary>
    public static float PointHex(Vector3 p, Vector3 half, bool pointy, out Vector3 normal)
    {
        // Over the top face and well inside every edge (a body resting on the prism): the face
        // below is nearest. The same answer the full test gives, found without it.
        if (p.Y > half.Y && p.X * p.X + p.Z * p.Z <= InnerDiscShare * half.Z * half.Z)
        {
            normal = Vector3.UnitY;
            return p.Y - half.Y;
        }
        var normals = EdgeNormals(pointy);
        var p2 = new Vector2(p.X, p.Z);
        // The edge facing the point most squarely: its strip or one of its end corners is nearest.
        var best = float.NegativeInfinity;
        var edge = Vector2.Zero;
        for (var i = 0; i < 3; i++)
        {
            var d = Vector2.Dot(p2, normals[i]);
            if (d > best)
            {
                best = d;
                edge = normals[i];
            }
            if (-d > best)
            {
                best = -d;
                edge = -normals[i];
            }
        }
        var apothem = half.Z;
        var halfHeight = half.Y;
        var depth2 = best - apothem;
        var depthY = MathF.Abs(p.Y) - halfHeight;
        if (depth2 <= 0 && depthY <= 0)
        {
            if (depth2 >= depthY)
            {
                normal = new Vector3(edge.X, 0, edge.Y);
                return depth2;
            }
            normal = new Vector3(0, p.Y >= 0 ? 1 : -1, 0);
            return depthY;
        }
        var closest2 = p2;
        if (depth2 > 0)
        {
            // Side length equals the circumradius, so the edge runs half of it either way.
            var tangent = new Vector2(-edge.Y, edge.X);
            var along = Math.Clamp(Vector2.Dot(p2, tangent), -half.X * 0.5f, half.X * 0.5f);
            closest2 = edge * apothem + tangent * along;
        }
        var closest = new Vector3(closest2.X, Math.Clamp(p.Y, -halfHeight, halfHeight), closest2.Y);
        var diff = p - closest;
        var length = diff.Length();
        normal = length > 0 ? diff / length : Vector3.UnitY;
        return length;
    }

    /// <summary>Writes the shape's corners in world space (8 for a box, 12 for a prism) and returns how many.</summary>
    public static int Corners(in WorldShape shape, Vector3 center, Span<Vector3> into)
    {
        if (shape.Kind == ShapeKind.Box)
        {
            var h = shape.Half;
            var n = 0;
            for (var sx = -1; sx <= 1; sx += 2)
                for (var sy = -1; sy <= 1; sy += 2)
                    for (var sz = -1; sz <= 1; sz += 2)
                        into[n++] = center + shape.ToWorld(new Vector3(sx * h.X, sy * h.Y, sz * h.Z));
            return n;
        }
        var orientation = shape.Pointy ? HexOrientation.Pointy : HexOrientation.Flat;
        var up = new Vector3(0f, shape.Half.Y, 0f);
        for (var k = 0; k < 6; k++)
        {
            var corner = HexShape.Corner(Vector3.Zero, shape.Half.X, k, orientation);
            into[k] = center + shape.ToWorld(corner + up);
            into[k + 6] = center + shape.ToWorld(corner - up);
        }
        return 12;
    }
}
