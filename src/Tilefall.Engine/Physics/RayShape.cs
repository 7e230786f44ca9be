using System.Numerics;

namespace Tilefall.Engine.Physics;

/// <summary>
/// Ray against one placed shape. Boxes and prisms are meets of slabs (three for a box; the
/// vertical one and the three edge slabs for a prism), so one slab routine serves both.
/// A ray that starts inside a shape does not hit it.
/// </summary>
internal static class RayShape
{
    public static bool Intersect(in WorldShape shape, Vector3 center, Vector3 origin, Vector3 direction, out float t, out Vector3 normal)
    {
        t = 0;
        normal = Vector3.Zero;
        if (shape.Kind == ShapeKind.Sphere)
        {
            var oc = origin - center;
            var b = Vector3.Dot(oc, direction);
            var c = oc.LengthSquared() - shape.Radius * shape.Radius;
            var disc = b * b - c;
            if (c <= 0 || disc < 0)
                return false;
            t = -b - MathF.Sqrt(disc);
            if (t < 0)
                return false;
            normal = Vector3.Normalize(oc + direction * t);
            return true;
        }
        var o = shape.ToLocal(origin - center);
        var d = shape.ToLocal(direction);
        var tEnter = float.NegativeInfinity;
        var tExit = float.PositiveInfinity;
        var n = Vector3.Zero;
        if (shape.Kind == ShapeKind.Box)
        {
            if (!Slab(o.X, d.X, shape.Half.X, Vector3.UnitX, ref tEnter, ref tExit, ref n)
                || !Slab(o.Y, d.Y, shape.Half.Y, Vector3.UnitY, ref tEnter, ref tExit, ref n)
                || !Slab(o.Z, d.Z, shape.Half.Z, Vector3.UnitZ, ref tEnter, ref tExit, ref n))
                return false;
        }
        else
        {
            if (!Slab(o.Y, d.Y, shape.Half.Y, Vector3.UnitY, ref tEnter, ref tExit, ref n))
                return false;
            foreach (var e in HexGeometry.EdgeNormals(shape.Pointy))
            {
                var axis = new Vector3(e.X, 0, e.Y);
                if (!Slab(Vector3.Dot(o, axis), Vector3.Dot(d, axis), shape.Half.Z, axis, ref tEnter, ref tExit, ref n))
                    return false;
            }
        }
        // Starting inside (or on) the shape is no hit.
        if (tEnter <= 0)
            return false;
        t = tEnter;
        normal = shape.ToWorld(n);
        return true;
    }

    /// <summary>Narrows [tEnter, tExit] to the slab |x| ≤ half along <paramref name="axis"/>; false when empty.</summary>
    public static bool Slab(float origin, float direction, float half, Vector3 axis, ref float tEnter, ref float tExit, ref Vector3 enterNormal)
    {
        if (MathF.Abs(direction) < 1e-9f)
            return MathF.Abs(origin) <= half;
        var t1 = (-half - origin) / direction;
        var t2 = (half - origin) / direction;
        var near = MathF.Min(t1, t2);
        var far = MathF.Max(t1, t2);
        if (near > tEnter)
        {
            tEnter = near;
            enterNormal = direction > 0 ? -axis : axis;
        }
        tExit = MathF.Min(tExit, far);
        return tEnter <= tExit && tExit >= 0;
    }
}
