namespace Tilefall.Engine.Rendering;

/// <summary>
/// Merges the static mesh renderers (<see cref="MeshRenderer.IsStatic"/>) that share a mesh and a
/// colour into <see cref="MeshBatch"/>es, so that scenery of hundreds of pieces costs one draw per
/// colour. <see cref="Refresh"/> keeps the merge true to the renderers: a member that changes
/// colour moves to that colour's group, one that is hidden, translucent or destroyed leaves, and
/// one that moves is drawn on its own (<see cref="MeshRenderer.IsStaticallyBatched"/> false) until
/// it has stood still for <see cref="StillFramesToRejoin"/> refreshes, so a falling piece does not
/// rebuild its group every frame. Only the groups that changed are merged again.
/// </summary>
public sealed class StaticBatch
{
    /// <summary>Refreshes a moved renderer must stand still before it is merged again.</summary>
    public const int StillFramesToRejoin = 30;

    private readonly Dictionary<(Mesh Mesh, Color Color), StaticBatchGroup> _groups = [];
    private readonly List<StaticBatchGroup> _dirty = [];
    private readonly List<MeshBatch> _batches = [];
    private readonly List<MeshBatch> _spares = [];

    /// <summary>Every merged batch, as of the last <see cref="Refresh"/>.</summary>
    public IReadOnlyList<MeshBatch> Batches => _batches;

    /// <summary>Brings the batches up to date with <paramref name="renderers"/>; call it once per drawn frame, before drawing.</summary>
    public void Refresh(IReadOnlyList<MeshRenderer> renderers)
    {
        for (var i = 0; i < renderers.Count; i++)
            Track(renderers[i]);
        if (_dirty.Count == 0)
            return;
        foreach (var group in _dirty)
        {
            if (group.MemberCount == 0)
            {
                _groups.Remove((group.Mesh, group.Color));
                group.Release();
            }
            else
                group.Rebuild();
        }
        _dirty.Clear();
        _batches.Clear();
        foreach (var group in _groups.Values)
            _batches.AddRange(group.Batches);
    }

    /// <summary>A renderer that is going away leaves its group.</summary>
    internal void Remove(MeshRenderer renderer) => Leave(renderer);

    private void Track(MeshRenderer renderer)
    {
        ref var state = ref renderer.Batching;
        if (!renderer.IsStatic || !renderer.IsVisible)
        {
            state.Seen = false;
            Leave(renderer);
            return;
        }
        var mesh = renderer.Mesh!;
        var color = renderer.SharedMaterials[0].Color;
        var placement = renderer.Transform.LocalToWorldMatrix;
        if (!state.Seen)
        {
            state.Seen = true;
            state.Placement = placement;
            state.StillFrames = StillFramesToRejoin;
        }
        else if (placement != state.Placement)
        {
            state.Placement = placement;
            state.StillFrames = 0;
        }
        else if (state.StillFrames < StillFramesToRejoin)
        {
            state.StillFrames++;
        }
        var mergeable = state.StillFrames >= StillFramesToRejoin && color.A >= 0.999f && mesh.VertexCount <= MeshBatch.MaxVertices;
        if (state.Group is { } current && mergeable && current.Mesh == mesh && current.Color == color)
            return;
        Leave(renderer);
        if (mergeable)
            Join(renderer, mesh, color);
    }

    private void Join(MeshRenderer renderer, Mesh mesh, Color color)
    {
        if (!_groups.TryGetValue((mesh, color), out var group))
        {
            group = new StaticBatchGroup(mesh, color, _spares);
            _groups.Add((mesh, color), group);
        }
        MarkDirty(group);
        group.Add(renderer);
    }

    private void Leave(MeshRenderer renderer)
    {
        if (renderer.Batching.Group is not { } group)
            return;
        MarkDirty(group);
        group.Remove(renderer);
    }

    private void MarkDirty(StaticBatchGroup group)
    {
        if (!group.IsDirty)
            _dirty.Add(group);
    }
}
