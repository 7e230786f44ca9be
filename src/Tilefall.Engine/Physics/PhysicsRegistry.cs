using System.Numerics;
using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.Physics;

/// <summary>
/// The colliders and bodies of one world, and how they are read from the scene: which body each
/// collider rides (found again only when bodies, colliders or parents change), which are live,
/// and their shapes placed for the step. A static collider's shape is rebuilt only when it moves
/// or changes, and the static hash only when the static set or a static placement does.
/// </summary>
internal sealed class PhysicsRegistry(LayerMatrix layers, BroadPhase broad, ContactSolver solver)
{
    private readonly List<Collider> _colliders = [];
    private int _nextId;
    private int _structureVersion;
    private int _resolvedVersion = -1;
    private int _resolvedHierarchy = -1;
    private bool _staticsDirty = true;

    /// <summary>Every registered body, live or not; a List so that foreach allocates nothing.</summary>
    public List<PhysicsBody> Bodies { get; } = [];

    public int ColliderCount => _colliders.Count;

    /// <summary>The static hash is rebuilt at the next sync (the cell size changed, say).</summary>
    public void MarkStaticsDirty() => _staticsDirty = true;

    public void Add(Collider collider)
    {
        if (collider.RegistryIndex >= 0)
            return;
        collider.Id = ++_nextId;
        collider.RegistryIndex = _colliders.Count;
        collider.ShapeDirty = true;
        _colliders.Add(collider);
        _structureVersion++;
    }

    public void Remove(Collider collider)
    {
        Unlist(_colliders, collider, collider.RegistryIndex, static (c, index) => c.RegistryIndex = index);
        collider.Live = false;
        _structureVersion++;
    }

    public void Add(PhysicsBody body)
    {
        if (body.RegistryIndex >= 0)
            return;
        body.RegistryIndex = Bodies.Count;
        Bodies.Add(body);
        _structureVersion++;
    }

    public void Remove(PhysicsBody body)
    {
        Unlist(Bodies, body, body.RegistryIndex, static (b, index) => b.RegistryIndex = index);
        body.Live = false;
        _structureVersion++;
    }

    /// <summary>Finds each collider's body again if anything changed, and marks which bodies are live.</summary>
    public void Refresh()
    {
        ResolveIfChanged();
        foreach (var body in Bodies)
            body.Live = !body.IsDestroyed && body.SceneObject.ActiveInHierarchy;
    }

    /// <summary>Reads placements from the transforms: bodies' positions, bodied shapes, and static changes.</summary>
    public void Sync(float cellSize)
    {
        foreach (var body in Bodies)
        {
            if (!body.Live)
                continue;
            body.SolverPosition = body.Transform.Position;
            body.MinExtent = float.PositiveInfinity;
            body.LiveColliders.Clear();
        }
        foreach (var c in _colliders)
        {
            var body = c.Body;
            var live = !c.IsDestroyed && c.Enabled && c.SceneObject.ActiveInHierarchy && (body is null || body.Live);
            c.Live = live;
            c.LayerNow = c.Layer ?? c.SceneObject.Layer;
            c.MeetsLayers = layers.Row(c.LayerNow);
            if (body is null)
                SyncStatic(c, live);
            else
                SyncBodied(c, body, live);
        }
        if (_staticsDirty)
        {
            broad.RebuildStatics(_colliders, cellSize);
            solver.LoadStatics();
            _staticsDirty = false;
        }
    }

    /// <summary>Files the live bodies in the dynamic hash and hands them to the solver.</summary>
    public void LoadBodies(float cellSize)
    {
        broad.RebuildBodies(Bodies, cellSize);
        solver.LoadBodies();
    }

    private void SyncStatic(Collider c, bool live)
    {
        if (live != c.WasLiveStatic)
            _staticsDirty = true;
        c.WasLiveStatic = live;
        if (!live)
            return;
        var m = c.Transform.LocalToWorldMatrix;
        if (c.ShapeDirty || m != c.LastMatrix)
        {
            BuildShape(c, m);
            c.Min = c.AabbMin;
            c.Max = c.AabbMax;
            _staticsDirty = true;
        }
        else if (c.StaticIndex >= 0 && c.StaticIndex < broad.LiveStatics.Count && broad.LiveStatics[c.StaticIndex] == c)
        {
            solver.RefreshStatic(c, c.StaticIndex);
        }
    }

    private void SyncBodied(Collider c, PhysicsBody body, bool live)
    {
        if (c.WasLiveStatic)
        {
            c.WasLiveStatic = false;
            _staticsDirty = true;
        }
        if (!live)
            return;
        BuildShape(c, c.Transform.LocalToWorldMatrix);
        c.Shape.Center -= body.SolverPosition;
        if (!c.IsTrigger)
            body.MinExtent = MathF.Min(body.MinExtent, c.MinExtent);
        body.LiveColliders.Add(c);
    }

    private void ResolveIfChanged()
    {
        var hierarchy = Transform.HierarchyVersion;
        if (_resolvedVersion == _structureVersion && _resolvedHierarchy == hierarchy)
            return;
        foreach (var body in Bodies)
            body.Colliders.Clear();
        foreach (var collider in _colliders)
        {
            var body = collider.GetComponentInParent<PhysicsBody>();
            if (collider.Body != body)
                collider.ShapeDirty = true;
            collider.Body = body;
            body?.Colliders.Add(collider);
        }
        _resolvedVersion = _structureVersion;
        _resolvedHierarchy = hierarchy;
        _staticsDirty = true;
    }

    private static void BuildShape(Collider c, in Matrix4x4 m)
    {
        c.BuildShape(m, c.Transform.Rotation, c.Transform.LossyScale, ref c.Shape);
        c.Shape.Extents(out c.AabbHalf, out c.MinExtent);
        c.LastMatrix = m;
        c.ShapeDirty = false;
    }

    /// <summary>Takes an item out of its list by moving the last one into its place; both keep their index up to date.</summary>
    private static void Unlist<T>(List<T> list, T item, int index, Action<T, int> setIndex) where T : class
    {
        if (index < 0 || index >= list.Count || !ReferenceEquals(list[index], item))
            return;
        var last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
        setIndex(item, -1);
    }
}
