using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tilefall.Engine.Diagnostics;
using Tilefall.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Tilefall.Engine.Raylib.Drawing;

/// <summary>
/// The graphics card's copy of each engine mesh, uploaded on first draw and kept: meshes are
/// immutable and shared by many renderers, and uploading costs far more than drawing. A mesh
/// that has not been drawn for <see cref="IdleUploads.FramesBeforeRelease"/> frames (the level that used
/// it is gone, say) is released, and uploaded again should it come back.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    private const int MaxVertices = ushort.MaxValue + 1;

    private readonly Dictionary<Mesh, Entry> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Mesh> _rejected = new(ReferenceEqualityComparer.Instance);
    private readonly Log _log;
    private long _frame;

    public GpuMeshes(Log log) => _log = log;

    /// <summary>The uploaded copy of <paramref name="mesh"/>, uploading it on first use; false
    /// (reported once) for a mesh too large to draw.</summary>
    public bool TryGet(Mesh mesh, out RlMesh uploaded)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_meshes, mesh);
        if (!Unsafe.IsNullRef(ref entry))
        {
            entry.LastDrawn = _frame;
            uploaded = entry.Mesh;
            return true;
        }
        uploaded = default;
        if (mesh.VertexCount > MaxVertices)
        {
            if (_rejected.Add(mesh))
                _log.Error($"Mesh '{mesh.Name}' has {mesh.VertexCount} vertices; at most {MaxVertices} can be drawn, so it is not.");
            return false;
        }
        uploaded = Upload(mesh);
        _meshes.Add(mesh, new Entry { Mesh = uploaded, LastDrawn = _frame });
        return true;
    }

    /// <summary>Call once per frame, after drawing: counts frames and releases idle ones now and then.</summary>
    public void EndFrame() => IdleUploads.EndFrame(_meshes, ref _frame);

    private static unsafe RlMesh Upload(Mesh source)
    {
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
        if (!source.TintWeights.IsEmpty)
        {
            // The lit shader reads how much of its own colour a vertex keeps: 1 - weight, so that a
            // mesh without weights (texture coordinates 2 unset, read as 0) takes all of the material's.
            mesh.AllocTexCoords2();
            var weights = source.TintWeights;
            for (var i = 0; i < weights.Length; i++)
            {
                mesh.TexCoords2[i * 2] = 1f - weights[i];
                mesh.TexCoords2[i * 2 + 1] = 0f;
            }
        }
        RL.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose() => IdleUploads.UnloadAll(_meshes);

    private struct Entry : IUploadedMesh
    {
        public RlMesh Mesh { get; set; }
        public long LastDrawn { get; set; }
    }
}
