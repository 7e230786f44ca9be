using System.Numerics;
using System.Runtime.InteropServices;
using Tilefall.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Tilefall.Engine.Raylib.Drawing;

/// <summary>
/// The graphics card's copy of each <see cref="MeshBatch"/>: buffers made once with room to grow
/// and written again only when the batch's vertices (every frame for the crowd, rarely for the
/// floor) or its shown triangles have changed. Room grows by doubling, so a batch that swells and shrinks settles on one size.
/// A batch not drawn for <see cref="IdleUploads.FramesBeforeRelease"/> frames is released.
/// </summary>
internal sealed class GpuBatches : IDisposable
{
    private readonly Dictionary<MeshBatch, Entry> _batches = new(ReferenceEqualityComparer.Instance);
    private long _frame;

    /// <summary>The uploaded copy of <paramref name="batch"/>, up to date, sized to what it holds now.</summary>
    public RlMesh Get(MeshBatch batch)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_batches, batch, out var exists);
        if (!exists || entry.VertexRoom < batch.VertexCount || entry.TriangleRoom * 3 < batch.ShownIndexCount || (batch.HasSprites && !entry.HasUvs))
        {
            if (exists)
                RL.UnloadMesh(entry.Mesh);
            entry.VertexRoom = (int)Math.Min(BitOperations.RoundUpToPowerOf2((uint)Math.Max(batch.VertexCount, 64)), MeshBatch.MaxVertices);
            entry.TriangleRoom = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(batch.IndexCount / 3, 64));
            entry.HasUvs = batch.HasSprites;
            entry.Mesh = Allocate(entry.VertexRoom, entry.TriangleRoom, entry.HasUvs);
            entry.Version = batch.Version - 1;
            entry.ShownVersion = batch.ShownVersion - 1;
        }
        if (entry.Version != batch.Version)
        {
            RL.UpdateMeshBuffer(entry.Mesh, RlMesh.VboIdIndexVertices, batch.Positions, 0);
            RL.UpdateMeshBuffer(entry.Mesh, RlMesh.VboIdIndexNormals, batch.Normals, 0);
            RL.UpdateMeshBuffer(entry.Mesh, RlMesh.VboIdIndexColors, batch.Colors, 0);
            if (entry.HasUvs)
                RL.UpdateMeshBuffer(entry.Mesh, RlMesh.VboIdIndexTexCoords, batch.Uvs, 0);
            entry.Version = batch.Version;
        }
        if (entry.ShownVersion != batch.ShownVersion)
        {
            RL.UpdateMeshBuffer(entry.Mesh, RlMesh.VboIdIndexIndices, batch.ShownIndices, 0);
            entry.ShownVersion = batch.ShownVersion;
        }
        entry.LastDrawn = _frame;
        var mesh = entry.Mesh;
        mesh.VertexCount = batch.VertexCount;
        mesh.TriangleCount = batch.ShownIndexCount / 3;
        return mesh;
    }

    /// <summary>Call once per frame, after drawing: counts frames and releases idle ones now and then.</summary>
    public void EndFrame() => IdleUploads.EndFrame(_batches, ref _frame);

    private static RlMesh Allocate(int vertices, int triangles, bool uvs)
    {
        var mesh = new RlMesh(vertices, triangles);
        mesh.AllocVertices();
        if (uvs)
            mesh.AllocTexCoords();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        RL.UploadMesh(ref mesh, true);
        return mesh;
    }

    public void Dispose() => IdleUploads.UnloadAll(_batches);

    private struct Entry : IUploadedMesh
    {
        public RlMesh Mesh { get; set; }
        public int VertexRoom;
        public int TriangleRoom;
        public int Version;
        public int ShownVersion;
        public bool HasUvs;
        public long LastDrawn { get; set; }
    }
}
