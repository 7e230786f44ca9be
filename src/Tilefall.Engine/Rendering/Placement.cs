using System.Numerics;

namespace Tilefall.Engine.Rendering;

/// <summary>A local-to-world matrix ready to move points and turn normals (by its inverse
/// transpose, so scaled meshes keep normals square to their faces).</summary>
internal readonly struct Placement
{
    private readonly Matrix4x4 _points;
    private readonly Matrix4x4 _normals;

    public Placement(in Matrix4x4 localToWorld)
    {
        _points = localToWorld;
        _normals = Matrix4x4.Invert(localToWorld, out var inverse) ? Matrix4x4.Transpose(inverse) : localToWorld;
    }

    public Vector3 Point(Vector3 p) => Vector3.Transform(p, _points);

    public Vector3 Normal(Vector3 n)
    {
        var turned = Vector3.TransformNormal(n, _normals);
        var length = turned.Length();
        return length > 1e-12f ? turned / length : n;
    }
}
