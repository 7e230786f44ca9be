using System.Numerics;

namespace Tilefall.Engine.Rendering;

/// <summary>An offset from an object's own placement: moved by <see cref="Offset"/> (local units),
/// turned by <see cref="Rotation"/> and stretched by <see cref="Scale"/> on top of whatever the
/// game set.</summary>
public readonly record struct AnimatorPose(Vector3 Offset, Quaternion Rotation, Vector3 Scale)
{
    public static AnimatorPose Rest => new(Vector3.Zero, Quaternion.Identity, Vector3.One);
}
