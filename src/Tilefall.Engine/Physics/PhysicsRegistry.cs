using System.Numerics;
using System.Runtime.InteropServices;
using Tilefall.Engine.Collections;
using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.Physics;

/// <summary>
/// The colliders and bodies of one world, and how they are read from the scene. Which body a
/// collider rides is found again only for the colliders a change can concern: a collider that
/// joins, those under a body that joins or leaves, and those in a subtree that changes parent;
/// which bodies are live, only after a body joined or was told of a change (a destroy mark, its
/// object's activity, a new parent).
/// Statics (colliders without a body) are kept in their own list and filed in the broad phase
/// one by one. A step looks only at the statics it was told about: the scene reports a change of
/// a collider's flags, shape, layer or life, of its object's activity, and (through
/// <see cref="Transform.Watch"/>) of its placement. One that leaves, moves or joins changes its own
/// slot and nothing else, and wakes the sleepers around it.
/// A sleeping body is only checked for changes: its colliders' placement, layers and state.
/// </summary>
internal sealed class PhysicsRegistry(LayerMatrix layers, BroadPhase broad, ContactSolver solver, BodySleep sleep)
{
    private readonly List<Collider> _colliders = [];
    private readonly List<Collider> _statics = [];
    private readonly List<Collider> _unresolved = [];
    private readonly List<Collider> _staticsToCheck = [];
    private int _nextId;
    private bool _refileStatics = true;
    private bool _checkAllStatics = true;
    private bool _bodiesChanged = true;

    /// <summary>Every registered body, live or not; a List so that foreach allocates nothing.</summary>
    public List<PhysicsBody> Bodies { get; } = [];

    public int ColliderCount => _colliders.Count;

    /// <summary>Every static is filed afresh at the next sync (the cell size changed, say).</summary>
    public void MarkStaticsDirty() => _refileStatics = _checkAllStatics = true;

    /// <summary>Every static is looked at in the next sync (what layers meet changed, say).</summary>
    public void RecheckStatics() => _checkAllStatics = true;

    /// <summary>The static colliders on <paramref name="obj"/> are looked at in the next sync.</summary>
    public void Recheck(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider c)
                Recheck(c);
        }
    }

    /// <summary>The collider is looked at in the next sync, if it is static.</summary>
    public void Recheck(Collider c)
    {
        if (c.StaticListIndex < 0 || c.StaticQueued)
            return;
        c.StaticQueued = true;
        _staticsToCheck.Add(c);
    }

    public void Add(Collider collider)
    {
        if (collider.RegistryIndex >= 0)
            return;
        collider.Id = ++_nextId;
        collider.RegistryIndex = _colliders.Count;
        collider.ShapeDirty = true;
        _colliders.Add(collider);
        Unresolve(collider);
    }

    public void Remove(Collider collider)
    {
        if (collider.RegistryIndex < 0)
            return;
        Leave(collider);
        Unlist(_colliders, collider, collider.RegistryIndex, static (c, index) => c.RegistryIndex = index);
        collider.Body = null;
        collider.Live = false;
    }

    public void Add(PhysicsBody body)
    {
        if (body.RegistryIndex >= 0)
            return;
        body.RegistryIndex = Bodies.Count;
        Bodies.Add(body);
        _bodiesChanged = true;
        UnresolveSubtree(body.Transform);
    }

    public void Remove(PhysicsBody body)
    {
        sleep.Wake(body);
        Unlist(Bodies, body, body.RegistryIndex, static (b, index) => b.RegistryIndex = index);
        body.Live = false;
        foreach (var c in body.Colliders)
            Unresolve(c);
    }

    /// <summary>A subtree moved under another parent: its colliders may ride another body now, and its bodies may be under an inactive parent.</summary>
    public void HierarchyChanged(Transform root)
    {
        UnresolveSubtree(root);
        _bodiesChanged = true;
    }

    /// <summary>A body was destroyed, or its object's activity changed: which bodies are live is found again at the next refresh.</summary>
    public void BodyChanged() => _bodiesChanged = true;

    /// <summary>Finds the body of every collider a change concerned, and marks which bodies are live if any may have changed.</summary>
    public void Refresh()
    {
        Resolve();
        if (!_bodiesChanged)
            return;
        _bodiesChanged = false;
        foreach (var body in CollectionsMarshal.AsSpan(Bodies))
            body.Live = !body.IsDestroyed && body.SceneObject.ActiveInHierarchy;
    }

    /// <summary>Reads placements from the transforms: static changes first (they may wake sleepers), then bodies' positions and shapes.</summary>
    public void Sync(float cellSize)
    {
        if (_refileStatics)
        {
            broad.ClearStatics(cellSize);
            _refileStatics = false;
        }
        SyncStatics();
        foreach (var body in CollectionsMarshal.AsSpan(Bodies))
        {
            var live = body.Live;
            if (body.Asleep)
            {
                if (live && SleepsAsLeft(body))
                    continue;
                sleep.Wake(body);
            }
            if (!live)
            {
                foreach (var c in CollectionsMarshal.AsSpan(body.Colliders))
                    c.Live = false;
                continue;
            }
            body.SolverPosition = body.Transform.Position;
            body.MinExtent = float.PositiveInfinity;
            var placing = new Placing();
            var liveColliders = new Refill<Collider>(body.LiveColliders);
            foreach (var c in CollectionsMarshal.AsSpan(body.Colliders))
            {
                if (SyncBodied(c, body, ref placing))
                    liveColliders.Add(c);
            }
            liveColliders.End();
        }
    }

    /// <summary>Reads the statics that may have changed, in the order of the static list, as a full pass would.</summary>
    private void SyncStatics()
    {
        if (_checkAllStatics)
        {
            foreach (var c in CollectionsMarshal.AsSpan(_statics))
                SyncStatic(c);
            _checkAllStatics = false;
        }
        else
        {
            _staticsToCheck.Sort(static (a, b) => a.StaticListIndex.CompareTo(b.StaticListIndex));
            foreach (var c in CollectionsMarshal.AsSpan(_staticsToCheck))
            {
                if (c.StaticListIndex >= 0)
                    SyncStatic(c);
            }
        }
        foreach (var c in CollectionsMarshal.AsSpan(_staticsToCheck))
            c.StaticQueued = false;
        _staticsToCheck.Clear();
    }

    /// <summary>A transform's world placement, read once for all the colliders on it.</summary>
    private struct Placing
    {
        public Transform? Transform;
        public Matrix4x4 Matrix;
        public Quaternion Rotation;
        public Vector3 Scale;

        public void Read(Transform t)
        {
            if (ReferenceEquals(t, Transform))
                return;
            Transform = t;
            Matrix = t.LocalToWorldMatrix;
            Rotation = t.Rotation;
            Scale = t.LossyScale;
        }
    }

    /// <summary>Whether nothing a step reads of the sleeper has changed since it fell asleep.</summary>
    private bool SleepsAsLeft(PhysicsBody body)
    {
        foreach (var c in body.Colliders)
        {
            var live = !c.IsDestroyed && c.Enabled && c.SceneObject.ActiveInHierarchy;
            if (live != c.Live)
                return false;
            if (!live)
                continue;
            var layer = c.Layer ?? c.SceneObject.Layer;
            if (c.ShapeDirty || layer != c.LayerNow || layers.Row(layer) != c.MeetsLayers
                || c.MovedSinceLastMatrix())
                return false;
        }
        return true;
    }

    /// <summary>Hands the bodies to the solver, which files the live ones in the broad phase.</summary>
    public void LoadBodies(float cellSize) => solver.LoadBodies(Bodies, cellSize);

    /// <summary>Reads a collider of a live body; true when it is live itself.</summary>
    private bool SyncBodied(Collider c, PhysicsBody body, ref Placing placing)
    {
        // The body's own object was found active when the body was.
        c.Live = !c.IsDestroyed && c.Enabled
            && (ReferenceEquals(c.SceneObject, body.SceneObject) || c.SceneObject.ActiveInHierarchy);
        if (!c.Live)
            return false;
        ReadLayer(c);
        placing.Read(c.Transform);
        BuildShape(c, placing.Matrix, placing.Rotation, placing.Scale);
        c.Shape.Center -= body.SolverPosition;
        if (!c.IsTrigger)
            body.MinExtent = MathF.Min(body.MinExtent, c.MinExtent);
        return true;
    }

    private void SyncStatic(Collider c)
    {
        c.Live = !c.IsDestroyed && c.Enabled && c.SceneObject.ActiveInHierarchy;
        var filed = c.StaticIndex >= 0;
        if (!c.Live)
        {
            if (filed)
                RemoveStatic(c);
            return;
        }
        // Until it is watched again, nothing moves it without this registry hearing of it.
        c.Transform.Watch();
        var moved = c.ShapeDirty || c.MovedSinceLastMatrix();
        if (moved || !filed)
        {
            if (moved)
            {
                var m = c.Transform.LocalToWorldMatrix;
                BuildShape(c, m, c.Transform.Rotation, c.Transform.LossyScale);
                // What the next move is told from; a body's colliders need it only once asleep (see BodySleep).
                c.LastMatrix = m;
                c.LastVersion = c.Transform.Version;
                c.Min = c.AabbMin;
                c.Max = c.AabbMax;
            }
            if (filed)
                RemoveStatic(c);
            ReadLayer(c);
            solver.SetStatic(c, broad.AddStatic(c));
            sleep.WakeNear(c.Min, c.Max);
        }
        else if (ReadLayer(c) | c.IsTrigger != c.FiledAsTrigger)
        {
            solver.SetStatic(c, c.StaticIndex);
            sleep.WakeNear(c.Min, c.Max);
        }
        c.FiledAsTrigger = c.IsTrigger;
    }

    /// <summary>Reads the layer in effect and the layers it meets; true when either changed.</summary>
    private bool ReadLayer(Collider c)
    {
        var layer = c.Layer ?? c.SceneObject.Layer;
        var meets = layers.Row(layer);
        var changed = layer != c.LayerNow || meets != c.MeetsLayers;
        c.LayerNow = layer;
        c.MeetsLayers = meets;
        return changed;
    }

    private void Resolve()
    {
        for (var i = 0; i < _unresolved.Count; i++)
        {
            var c = _unresolved[i];
            c.Unresolved = false;
            if (c.RegistryIndex < 0)
                continue;
            var body = c.GetComponentInParent<PhysicsBody>();
            if (body is not null && body.RegistryIndex < 0)
                body = null;
            if (c.Body == body && (body is not null || c.StaticListIndex >= 0))
            {
                // A static under a new parent may be under an inactive one now.
                Recheck(c);
                continue;
            }
            Leave(c);
            c.Body = body;
            c.ShapeDirty = true;
            if (body is null)
            {
                c.StaticListIndex = _statics.Count;
                _statics.Add(c);
                // Room for every static at once, so that many statics moving in one frame grow
                // nothing.
                _staticsToCheck.EnsureCapacity(_statics.Count);
                Recheck(c);
            }
            else
            {
                body.Colliders.Add(c);
                sleep.Wake(body);
            }
        }
        _unresolved.Clear();
    }

    /// <summary>Takes a collider out of the body or the static set it was in.</summary>
    private void Leave(Collider c)
    {
        if (c.StaticIndex >= 0)
            RemoveStatic(c);
        if (c.StaticListIndex >= 0)
        {
            Unlist(_statics, c, c.StaticListIndex, static (s, index) => s.StaticListIndex = index);
        }
        else if (c.Body is { } body)
        {
            body.Colliders.Remove(c);
            sleep.Wake(body);
        }
    }

    private void RemoveStatic(Collider c)
    {
        var slot = c.StaticIndex;
        sleep.WakeNear(broad.StaticMin[slot], broad.StaticMax[slot]);
        broad.RemoveStatic(c);
    }

    private void Unresolve(Collider c)
    {
        if (c.Unresolved)
            return;
        c.Unresolved = true;
        _unresolved.Add(c);
    }

    private void UnresolveSubtree(Transform t)
    {
        var components = t.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { RegistryIndex: >= 0 } c)
                Unresolve(c);
        }
        for (var i = 0; i < t.ChildCount; i++)
            UnresolveSubtree(t.GetChild(i));
    }

    private static void BuildShape(Collider c, in Matrix4x4 m, Quaternion rotation, Vector3 scale)
    {
        c.BuildShape(m, rotation, scale, ref c.Shape);
        c.Shape.Extents(out c.AabbHalf, out c.MinExtent);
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
