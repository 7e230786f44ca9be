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
    public Quaternion Inverse;

    /// <summary>Half size of the world-aligned bounding box.</summary>
    public Vector3 AabbHalf;

    /// <summary>The smallest half thickness: how far the shape may move in one go without passing through a thin wall.</summary>
    public float MinExtent;

    public static WorldShape Sphere(Vector3 center, float radius) => new()
    {
        Kind = ShapeKind.Sphere,
        Center = center,
        Rotation = Quaternion.Identity,
        Inverse = Quaternion.Identity,
        Radius = radius,
        AabbHalf = new Vector3(radius),
        MinExtent = radius,
    };

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half) => new()
    {
        Kind = ShapeKind.Box,
        Center = center,
        Rotation = rotation,
        Inverse = Quaternion.Conjugate(rotation),
        Rotated = !rotation.IsIdentity,
        Half = half,
        AabbHalf = RotatedHalf(rotation, half),
        MinExtent = MathF.Min(half.X, MathF.Min(half.Y, half.Z)),
    };

    public static WorldShape HexPrism(Vector3 center, Quaternion rotation, float circumradius, float halfHeight, bool pointy)
    {
        var apothem = circumradius * HexGeometry.ApothemRatio;
        // Pointy corners lie on ±z, flat ones on ±x.
        var localHalf = pointy ? new Vector3(apothem, halfHeight, circumradius) : new Vector3(circumradius, halfHeight, apothem);
        return new WorldShape
        {
            Kind = ShapeKind.HexPrism,
            Center = center,
            Rotation = rotation,
            Inverse = Quaternion.Conjugate(rotation),
            Rotated = !rotation.IsIdentity,
            Half = new Vector3(circumradius, halfHeight, apothem),
            Pointy = pointy,
            AabbHalf = RotatedHalf(rotation, localHalf),
            MinExtent = MathF.Min(halfHeight, apothem),
        };
    }

    public readonly Vector3 ToLocal(Vector3 worldOffset) => Rotated ? Vector3.Transform(worldOffset, Inverse) : worldOffset;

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
