using System.Numerics;

namespace Tilefall.Engine.Rendering;

/// <summary>A local-to-world matrix ready to move points and turn normals (by its inverse
/// transpose, so scaled meshes keep normals square to their faces).</summary>
internal readonly struct Placement
{
    private readonly Matrix4x4 _points;
    private readonly Matrix4x4 _normals;
    private readonly Matrix4x4 _inverse;

    public Placement(in Matrix4x4 localToWorld)
    {
        _points = localToWorld;
        _inverse = Matrix4x4.Invert(localToWorld, out var inverse) ? inverse : localToWorld;
        _normals = Matrix4x4.Transpose(_inverse);
        IsMirror = localToWorld.GetDeterminant() < 0f;
    }

    /// <summary>Whether the placement turns the mesh inside out (an odd number of negative scales), which swaps front and back.</summary>
    public bool IsMirror { get; }

    /// <summary>A world point in the mesh's own space.</summary>
    public Vector3 ToLocal(Vector3 world) => Vector3.Transform(world, _inverse);

    public Vector3 Point(Vector3 p) => Vector3.Transform(p, _points);

    public Vector3 Normal(Vector3 n)
    {
        var turned = Vector3.TransformNormal(n, _normals);
        var length = turned.Length();
        return length > 1e-12f ? turned / length : n;
    }
}
