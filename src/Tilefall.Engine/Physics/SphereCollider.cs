/*
 * Keeps a checked local radius and flags the shape for rebuilding when it is set; BuildShape turns
 * it into a world sphere.
 */
using System.Numerics;
using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.Physics;

/// <summary>A ball. The radius scales with the largest axis of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    [EditorField]
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = CheckLength(value, "A sphere's radius");
            MarkShapeDirty();
        }
    }

    internal override void BuildShape(in Matrix4x4 localToWorld, Quaternion rotation, Vector3 scale, ref WorldShape shape)
    {
        // Absolute values keep mirrored scales positive: radius 0.5 under scale (1, -3, 2) gives
        // 1.5.
        var r = _radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        shape = WorldShape.Sphere(Vector3.Transform(Center, localToWorld), r);
    }
}
