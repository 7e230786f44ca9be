using System.Numerics;
using Tilefall.Engine.Mathematics;
using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.Physics;

/// <summary>
/// A regular hexagonal prism standing on the local y axis. The
/// circumradius scales with the larger of the object's x and z scale, the height with y.
/// Against spheres it is exact. Against boxes and other prisms it meets them through its twelve
/// corners (and theirs), which is exact for a prism landing on a box or pressed against a
/// wall, and only approximate for edge-on-edge touches.
/// </summary>
public sealed class HexPrismCollider : Collider
{
    [EditorField]
    private HexOrientation _orientation;

    [EditorField]
    private float _circumradius = 1f;

    [EditorField]
    private float _height = 1f;

    public HexOrientation Orientation
    {
        get => _orientation;
        set
        {
            _orientation = value;
            MarkShapeDirty();
        }
    }

    /// <summary>Distance from the axis to a corner, before the object's scale.</summary>
    public float Circumradius
    {
        get => _circumradius;
        set
        {
            _circumradius = CheckLength(value, "A prism's circumradius");
            MarkShapeDirty();
        }
    }

    /// <summary>Full height along local y, centred on <see cref="Collider.Center"/>.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = CheckLength(value, "A prism's height");
            MarkShapeDirty();
        }
    }

    internal override void BuildShape(in Matrix4x4 localToWorld, Quaternion rotation, Vector3 scale, ref WorldShape shape)
    {
        var r = _circumradius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        var halfHeight = _height * 0.5f * MathF.Abs(scale.Y);
        shape = WorldShape.HexPrism(Vector3.Transform(Center, localToWorld), rotation, r, halfHeight,
            _orientation == HexOrientation.Pointy);
    }
}
