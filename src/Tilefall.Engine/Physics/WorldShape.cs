using System.Numerics;

namespace Tilefall.Engine.Physics;

internal enum ShapeKind
{
    Sphere,
    Box,
    HexPrism,
}

/// <summary>
/// A collider's shape placed in the world for one step. For a collider on a body,
/// <see cref="Center"/> is the offset from the body's position, so the solver can move the body
/// without rebuilding shapes; for a static collider it is the world centre.
/// </summary>
internal struct WorldShape
{
    // What a sphere needs comes first, so sphere contacts read one cache line.
    public ShapeKind Kind;

    /// <summary>Sphere radius.</summary>
    public float Radius;

    public Vector3 Center;

    /// <summary>Box: half edge lengths. Prism: (circumradius, half height, apothem).</summary>
    public Vector3 Half;

    public bool Pointy;
    public bool Rotated;
    public Quaternion Rotation;

    public static WorldShape Sphere(Vector3 center, float radius) => new()
    {
        Kind = ShapeKind.Sphere,
        Center = center,
        Rotation = Quaternion.Identity,
        Radius = radius,
    };

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half) => new()
    {
        Kind = ShapeKind.Box,
        Center = center,
        Rotation = rotation,
        Rotated = !rotation.IsIdentity,
        Half = half,
    };

    public static WorldShape HexPrism(Vector3 center, Quaternion rotation, float circumradius, float halfHeight, bool pointy)
    {
        var apothem = circumradius * HexGeometry.ApothemRatio;
        return new WorldShape
        {
            Kind = ShapeKind.HexPrism,
            Center = center,
            Rotation = rotation,
            Rotated = !rotation.IsIdentity,
            Half = new Vector3(circumradius, halfHeight, apothem),
            Pointy = pointy,
        };
    }

    /// <summary>
    /// Half size of the shape's world-aligned bounding box, and its smallest half thickness: how
    /// far it may move in one go without passing through a thin wall.
    /// </summary>
    public readonly void Extents(out Vector3 aabbHalf, out float minExtent)
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
                aabbHalf = new Vector3(Radius);
                minExtent = Radius;
                break;
            case ShapeKind.Box:
                aabbHalf = RotatedHalf(Rotation, Half);
                minExtent = MathF.Min(Half.X, MathF.Min(Half.Y, Half.Z));
                break;
            default:
                // Pointy corners lie on ±z, flat ones on ±x.
                var r = Half.X;
                var apothem = Half.Z;
                aabbHalf = RotatedHalf(Rotation, Pointy ? new Vector3(apothem, Half.Y, r) : new Vector3(r, Half.Y, apothem));
                minExtent = MathF.Min(Half.Y, apothem);
                break;
        }
    }

    public readonly Vector3 ToLocal(Vector3 worldOffset) => Rotated ? Vector3.Transform(worldOffset, Quaternion.Conjugate(Rotation)) : worldOffset;

    public readonly Vector3 ToWorld(Vector3 localDirection) => Rotated ? Vector3.Transform(localDirection, Rotation) : localDirection;

    private static Vector3 RotatedHalf(Quaternion rotation, Vector3 half)
    {
        if (rotation.IsIdentity)
            return half;
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        return new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
    }
}
