using System.Numerics;
using Tilefall.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Tilefall.Engine.Raylib.Drawing;

/// <summary>
/// The graphics card's copy of each engine mesh, uploaded on first draw and kept: meshes are
/// immutable and shared by many renderers, and uploading costs far more than drawing.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    private readonly Dictionary<Mesh, RlMesh> _meshes = new(ReferenceEqualityComparer.Instance);

    public RlMesh Get(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var uploaded))
        {
            uploaded = Upload(mesh);
            _meshes.Add(mesh, uploaded);
        }
        return uploaded;
    }

    private static unsafe RlMesh Upload(Mesh source)
    {
        if (source.VertexCount > ushort.MaxValue + 1)
            throw new ArgumentException($"Mesh '{source.Name}' has {source.VertexCount} vertices; at most {ushort.MaxValue + 1} can be drawn.");
        var mesh = new RlMesh(source.VertexCount, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        source.Vertices.CopyTo(mesh.VerticesAs<Vector3>());
        source.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        var indices = source.Indices;
        for (var i = 0; i < indices.Length; i++)
            mesh.Indices[i] = (ushort)indices[i];
        if (!source.Colors.IsEmpty)
        {
            mesh.AllocColors();
            var colors = source.Colors;
            for (var i = 0; i < colors.Length; i++)
            {
                var c = Colors.ToWindow(colors[i]);
                mesh.Colors[i * 4] = c.R;
                mesh.Colors[i * 4 + 1] = c.G;
                mesh.Colors[i * 4 + 2] = c.B;
                mesh.Colors[i * 4 + 3] = c.A;
            }
        }
        RL.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes.Values)
            RL.UnloadMesh(mesh);
        _meshes.Clear();
    }
}
