using System.Numerics;
using System.Runtime.InteropServices;

namespace Tilefall.Engine.Rendering;

/// <summary>Collects vertices and triangles for <see cref="MeshFactory"/>; orients every triangle
/// by its vertices' normals, so the generators cannot get the winding wrong.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<int> _indices = [];

    public int AddVertex(Vector3 position, Vector3 normal)
    {
        _vertices.Add(position);
        _normals.Add(Vector3.Normalize(normal));
        return _vertices.Count - 1;
    }

    /// <summary>Adds a triangle wound counter-clockwise on screen seen from the side the normals face.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var n = _normals[a] + _normals[b] + _normals[c];
        var cross = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        // Left-handed axes: a front-facing counter-clockwise triangle has its cross product inward.
        if (Vector3.Dot(cross, n) > 0)
            (b, c) = (c, b);
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>A flat convex polygon, corners in order around it, fanned from the first corner.</summary>
    public void AddPolygon(ReadOnlySpan<Vector3> corners, Vector3 normal)
    {
        var first = AddVertex(corners[0], normal);
        for (var i = 1; i < corners.Length; i++)
            AddVertex(corners[i], normal);
        for (var i = 1; i + 1 < corners.Length; i++)
            AddTriangle(first, first + i, first + i + 1);
    }

    /// <summary>The mesh takes its own copies, so the lists are read in place.</summary>
    public Mesh Build(string name) =>
        new(name, CollectionsMarshal.AsSpan(_vertices), CollectionsMarshal.AsSpan(_normals), CollectionsMarshal.AsSpan(_indices));
}
