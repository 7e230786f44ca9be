namespace Tilefall.Engine.Rendering;

/// <summary>The static renderers of one mesh in one colour, merged into as many batches as they
/// fill. Batches come from and go back to the <paramref name="spares"/> of all groups, so that
/// colours coming and going (many renderers recoloured in turn) do not allocate new ones. A floor's tops are shown before its walls.</summary>
internal sealed class StaticBatchGroup(Mesh mesh, Color color, List<MeshBatch> spares)
{
    private readonly List<MeshRenderer> _members = [];
    private readonly List<MeshBatch> _batches = [];

    public Mesh Mesh { get; } = mesh;

    public Color Color { get; } = color;

    public int MemberCount => _members.Count;

    public IReadOnlyList<MeshBatch> Batches => _batches;

    /// <summary>Whether the batches wait for a <see cref="Rebuild"/>.</summary>
    public bool IsDirty { get; private set; }

    public void Add(MeshRenderer renderer)
    {
        renderer.Batching.Group = this;
        renderer.Batching.Index = _members.Count;
        _members.Add(renderer);
        IsDirty = true;
    }

    public void Remove(MeshRenderer renderer)
    {
        var index = renderer.Batching.Index;
        var last = _members[^1];
        _members[index] = last;
        last.Batching.Index = index;
        _members.RemoveAt(_members.Count - 1);
        renderer.Batching.Group = null;
        IsDirty = true;
    }

    /// <summary>Merges the members again, at the placements they were last seen at, keeping the batch objects it can.</summary>
    public void Rebuild()
    {
        IsDirty = false;
        var perBatch = MeshBatch.MaxVertices / Math.Max(Mesh.VertexCount, 1);
        var needed = (_members.Count + perBatch - 1) / perBatch;
        while (_batches.Count > needed)
        {
            spares.Add(_batches[^1]);
            _batches.RemoveAt(_batches.Count - 1);
        }
        while (_batches.Count < needed)
        {
            _batches.Add(spares.Count > 0 ? spares[^1] : new MeshBatch { ShowsTurnedUpFirst = true });
            if (spares.Count > 0)
                spares.RemoveAt(spares.Count - 1);
        }
        for (var b = 0; b < needed; b++)
        {
            var batch = _batches[b];
            var count = Math.Min(perBatch, _members.Count - b * perBatch);
            batch.Clear();
            batch.Reserve(count * Mesh.VertexCount, count * Mesh.Indices.Length);
            for (var i = b * perBatch; i < b * perBatch + count; i++)
                batch.Append(Mesh, _members[i].Batching.Placement, Color);
        }
    }

    /// <summary>Hands every batch back to the spares: the group is empty and goes.</summary>
    public void Release()
    {
        spares.AddRange(_batches);
        _batches.Clear();
    }
}
