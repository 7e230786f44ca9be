using System.Numerics;
using Tilefall.Engine.Diagnostics;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.Timing;

namespace Tilefall.Engine.Physics;

/// <summary>
/// The physics of one engine. The frame loop calls it once per frame; it runs fixed steps of
/// <see cref="FixedTimeStep"/> from an accumulator, at most <see cref="MaxStepsPerFrame"/> of
/// them (the rest of a long frame is dropped, so a stall cannot snowball). Each step: bodies
/// turn, fall and take their share of the frame's MovePosition, fast ones sweeping against
/// static colliders in short hops so nothing tunnels; a spatial hash finds the candidate pairs;
/// overlaps are pushed apart by position (dynamic pairs by mass), which keeps a crowd packed
/// without adding energy; velocities lose the part that drives into a contact, with friction;
/// then begin events are raised (see <see cref="ContactEvents"/>). Queries see the colliders as
/// the last step left them, refreshed once per frame on first use.
/// Main thread only.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider> _colliders = [];
    private readonly List<PhysicsBody> _bodies = [];
    private readonly LayerMatrix _layers = new();
    private readonly ContactEvents _events;
    private readonly BroadPhase _broad = new();
    private readonly ContactSolver _solver;
    private readonly StaticSweep _sweep;
    private readonly WorldQueries _queries;
    private readonly Clock _clock;
    private double _accumulator;
    private float _fixedTimeStep = 1f / 60f;
    private int _maxStepsPerFrame = 8;
    private int _solverIterations = 12;
    private float _friction = 0.5f;
    private float _cellSize = 1f;
    private int _nextId;
    private int _structureVersion;
    private int _resolvedVersion = -1;
    private int _resolvedHierarchy = -1;
    private bool _staticsDirty = true;
    private long _queryFrame = -1;

    internal PhysicsWorld(Log log, Clock clock)
    {
        _clock = clock;
        _events = new ContactEvents(log);
        _solver = new ContactSolver(_broad);
        _sweep = new StaticSweep(_broad);
        _queries = new WorldQueries(_broad);
    }

    /// <summary>Acceleration of dynamic bodies that use gravity, in units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    public float FixedTimeStep
    {
        get => _fixedTimeStep;
        set => _fixedTimeStep = value > 0 && value <= 1 ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A physics step lasts more than 0 and at most 1 second.");
    }

    public int MaxStepsPerFrame
    {
        get => _maxStepsPerFrame;
        set => _maxStepsPerFrame = value >= 1 ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "At least one physics step per frame.");
    }

    /// <summary>Passes over the contacts per step that push overlaps apart (fewer when they settle early).</summary>
    public int SolverIterations
    {
        get => _solverIterations;
        set => _solverIterations = value >= 1 ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "At least one solver pass.");
    }

    /// <summary>How strongly a contact brakes sliding, as a fraction of how hard it presses.</summary>
    public float Friction
    {
        get => _friction;
        set => _friction = value >= 0 && float.IsFinite(value) ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "Friction is a finite, non-negative number.");
    }

    /// <summary>Edge of the broad phase's grid cells; about the diameter of the usual body works best.</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            _cellSize = value > 0 && float.IsFinite(value) ? value
                : throw new ArgumentOutOfRangeException(nameof(value), value, "A cell size is a finite, positive length.");
            _staticsDirty = true;
        }
    }

    public int BodyCount => _bodies.Count;

    public int ColliderCount => _colliders.Count;

    public void SetLayerCollision(int layerA, int layerB, bool collide) => _layers.Set(layerA, layerB, collide);

    public bool GetLayerCollision(int layerA, int layerB)
    {
        PhysicsLayers.Check(layerA);
        PhysicsLayers.Check(layerB);
        return _layers.Get(layerA, layerB);
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders that overlap the sphere,
    /// each once, and returns how many. Allocates nothing once the list has grown.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results,
        int layerMask = PhysicsLayers.AllLayers, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        Prepare();
        return _queries.OverlapSphere(center, radius, results, layerMask, includeTriggers);
    }

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/>. Colliders that
    /// contain the origin are not hit (a blob's ray down passes out of its own sphere).
    /// Triggers are skipped unless asked for.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        int layerMask = PhysicsLayers.AllLayers, bool includeTriggers = false)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0))
            return false;
        Prepare();
        return _queries.Raycast(origin, Vector3.Normalize(direction), maxDistance, out hit, layerMask, includeTriggers);
    }

    internal static bool LayersMeet(Collider a, Collider b) => (a.MeetsLayers & (1u << b.Layer)) != 0;

    internal void Add(Collider collider)
    {
        if (collider.RegistryIndex >= 0)
            return;
        collider.Id = ++_nextId;
        collider.RegistryIndex = _colliders.Count;
        collider.ShapeDirty = true;
        _colliders.Add(collider);
        _structureVersion++;
    }

    internal void Remove(Collider collider)
    {
        if (RemoveAt(_colliders, collider.RegistryIndex, collider))
            collider.RegistryIndex = -1;
        collider.Live = false;
        _structureVersion++;
    }

    internal void Add(PhysicsBody body)
    {
        if (body.RegistryIndex >= 0)
            return;
        body.RegistryIndex = _bodies.Count;
        _bodies.Add(body);
        _structureVersion++;
    }

    internal void Remove(PhysicsBody body)
    {
        if (RemoveAt(_bodies, body.RegistryIndex, body))
            body.RegistryIndex = -1;
        body.Live = false;
        _structureVersion++;
    }

    internal void Step(float frameDuration)
    {
        _accumulator += frameDuration;
        var dt = (double)_fixedTimeStep;
        // A hair of tolerance, so frames of exactly one step's length never lose a step to rounding.
        var steps = (int)Math.Floor(_accumulator / dt + 1e-4);
        if (steps > _maxStepsPerFrame)
        {
            steps = _maxStepsPerFrame;
            _accumulator = 0;
        }
        else
        {
            _accumulator -= steps * dt;
        }
        if (steps == 0)
            return;
        foreach (var body in _bodies)
            body.StepMove = body.TakeMove() / steps;
        for (var i = 0; i < steps; i++)
            Substep(_fixedTimeStep);
        _queryFrame = -1;
    }

    private void Substep(float dt)
    {
        ResolveIfChanged();
        foreach (var body in _bodies)
        {
            body.Live = !body.IsDestroyed && body.SceneObject.ActiveInHierarchy;
            if (body.Live)
                body.Turn(dt);
        }
        Sync();
        foreach (var body in _bodies)
        {
            if (body.Live)
                Integrate(body, dt);
        }
        BuildDynamicHash();
        _solver.FindPairs();
        _solver.Solve(_solverIterations);
        _solver.Finish(_events, _friction);
        _solver.StoreBodies();
        foreach (var body in _bodies)
        {
            if (body.Live && body.SolverPosition != body.StepStartPosition)
                body.Transform.Position = body.SolverPosition;
        }
        _events.EndStep();
        // Callbacks may change the scene; the next step and the next query sync afresh.
        _queryFrame = -1;
        _events.Dispatch();
    }

    private void Integrate(PhysicsBody body, float dt)
    {
        body.StepStartPosition = body.SolverPosition;
        Vector3 displacement;
        if (body.IsKinematic)
        {
            displacement = body.Velocity * dt + body.StepMove;
        }
        else
        {
            var v = body.Velocity;
            if (body.UseGravity)
                v += Gravity * dt;
            body.Velocity = v;
            displacement = v * dt + body.StepMove;
        }
        if (!body.IsKinematic && float.IsFinite(body.MinExtent)
            && displacement.LengthSquared() > 0.25f * body.MinExtent * body.MinExtent)
            _sweep.Move(body, displacement);
        else
            body.SolverPosition += displacement;
    }

    /// <summary>Brings queries up to date with the scene, at most once per frame.</summary>
    private void Prepare()
    {
        if (_queryFrame == _clock.FrameCount)
            return;
        ResolveIfChanged();
        foreach (var body in _bodies)
            body.Live = !body.IsDestroyed && body.SceneObject.ActiveInHierarchy;
        Sync();
        BuildDynamicHash();
        _queryFrame = _clock.FrameCount;
    }

    /// <summary>Finds each collider's body again after bodies, colliders or parents changed.</summary>
    private void ResolveIfChanged()
    {
        var hierarchy = Transform.HierarchyVersion;
        if (_resolvedVersion == _structureVersion && _resolvedHierarchy == hierarchy)
            return;
        foreach (var body in _bodies)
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

    /// <summary>Reads placements from the transforms: bodies' positions, bodied shapes, and static changes.</summary>
    private void Sync()
    {
        foreach (var body in _bodies)
        {
            if (!body.Live)
                continue;
            body.SolverPosition = body.Transform.Position;
            body.StepStartPosition = body.SolverPosition;
            body.MinExtent = float.PositiveInfinity;
            body.LiveColliders.Clear();
        }
        foreach (var c in _colliders)
        {
            var body = c.Body;
            var live = !c.IsDestroyed && c.Enabled && c.SceneObject.ActiveInHierarchy && (body is null || body.Live);
            c.Live = live;
            c.Layer = c.SceneObject.Layer;
            c.MeetsLayers = _layers.Row(c.Layer);
            if (body is null)
            {
                if (live != c.WasLiveStatic)
                    _staticsDirty = true;
                c.WasLiveStatic = live;
                if (!live)
                    continue;
                var m = c.Transform.LocalToWorldMatrix;
                if (c.ShapeDirty || m != c.LastMatrix)
                {
                    BuildShape(c, m);
                    c.Min = c.AabbMin;
                    c.Max = c.AabbMax;
                    _staticsDirty = true;
                }
                else if (c.StaticIndex >= 0 && c.StaticIndex < _broad.LiveStatics.Count && _broad.LiveStatics[c.StaticIndex] == c)
                {
                    _solver.RefreshStatic(c, c.StaticIndex);
                }
                continue;
            }
            if (c.WasLiveStatic)
            {
                c.WasLiveStatic = false;
                _staticsDirty = true;
            }
            if (!live)
                continue;
            BuildShape(c, c.Transform.LocalToWorldMatrix);
            c.Shape.Center -= body.SolverPosition;
            if (!c.IsTrigger)
                body.MinExtent = MathF.Min(body.MinExtent, c.MinExtent);
            body.LiveColliders.Add(c);
        }
        if (_staticsDirty)
            RebuildStaticHash();
    }

    private static void BuildShape(Collider c, in Matrix4x4 m)
    {
        c.BuildShape(m, c.Transform.Rotation, c.Transform.LossyScale, ref c.Shape);
        c.Shape.Extents(out c.AabbHalf, out c.MinExtent);
        c.LastMatrix = m;
        c.ShapeDirty = false;
    }

    private void RebuildStaticHash()
    {
        _broad.RebuildStatics(_colliders, _cellSize);
        _solver.LoadStatics();
        _staticsDirty = false;
    }

    private void BuildDynamicHash()
    {
        _broad.RebuildBodies(_bodies, _cellSize);
        _solver.LoadBodies();
    }

    private static bool RemoveAt<T>(List<T> list, int index, T item) where T : class
    {
        if (index < 0 || index >= list.Count || !ReferenceEquals(list[index], item))
            return false;
        var last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            switch (list[index])
            {
                case Collider c:
                    c.RegistryIndex = index;
                    break;
                case PhysicsBody b:
                    b.RegistryIndex = index;
                    break;
            }
        }
        list.RemoveAt(last);
        return true;
    }
}
