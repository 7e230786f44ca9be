namespace Tilefall.Engine.Rendering;

/// <summary>The static renderers of one mesh in one colour, merged into as many batches as they fill.</summary>
internal sealed class StaticBatchGroup(Mesh mesh, Color color)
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
        var used = 0;
        MeshBatch? batch = null;
        foreach (var member in _members)
        {
            if (batch is null || !batch.HasRoomFor(Mesh.VertexCount))
            {
                if (used == _batches.Count)
                    _batches.Add(new MeshBatch());
                batch = _batches[used++];
                batch.Clear();
            }
            batch.Append(Mesh, member.Batching.Placement, Color);
        }
        _batches.RemoveRange(used, _batches.Count - used);
    }
}
