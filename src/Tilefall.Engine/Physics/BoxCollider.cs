using System.Numerics;
using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.Physics;

/// <summary>An oriented box (a floor, a wall), sized in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    [EditorField]
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths along the local axes, before the object's scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!(value.X >= 0 && value.Y >= 0 && value.Z >= 0) || !float.IsFinite(value.X + value.Y + value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A box's size is finite and non-negative on every axis.");
            _size = value;
            MarkShapeDirty();
        }
    }

    internal override void BuildShape(in Matrix4x4 localToWorld, Quaternion rotation, Vector3 scale, ref WorldShape shape)
    {
        var half = _size * 0.5f * Vector3.Abs(scale);
        shape = WorldShape.Box(Vector3.Transform(Center, localToWorld), rotation, half);
    }
}
