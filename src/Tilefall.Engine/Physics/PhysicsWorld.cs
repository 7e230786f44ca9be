using System.Numerics;
using System.Runtime.InteropServices;
using Tilefall.Engine.Diagnostics;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.Timing;

namespace Tilefall.Engine.Physics;

/// <summary>
/// The physics of one engine. The frame loop calls it once per frame; it runs fixed steps of
/// <see cref="FixedTimeStep"/> from an accumulator, at most <see cref="MaxStepsPerFrame"/> of
/// them (the rest of a long frame is dropped, so a stall cannot snowball). Each step: awake
/// bodies turn, fall and take their share of the frame's MovePosition, fast ones sweeping against
/// static colliders in short hops so nothing tunnels; a grid of the bodies, filed afresh, and
/// lists of the statics near each body give the candidate pairs;
/// overlaps are pushed apart by position (dynamic pairs by mass), which keeps a packed group
/// still without adding energy; velocities lose the part that drives into a contact, with
/// friction; bodies still for long enough fall asleep (see <see cref="BodySleep"/>); then begin
/// events are raised (see <see cref="ContactEvents"/>).
/// Queries see the colliders as the last step left them, refreshed once per frame on first use.
/// Called from the main thread only; the contact solver shares its passes with
/// <see cref="Workers"/> threads, with the same result for any number of them.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly WorkerTeam _team;
    private readonly LayerMatrix _layers = new();
    private readonly ContactEvents _events;
    private readonly ContactSolver _solver;
    private readonly BodySleep _sleep;
    private readonly BroadPhase _broad;
    private readonly PhysicsRegistry _registry;
    private readonly StaticSweep _sweep;
    private readonly WorldQueries _queries;
    private readonly Clock _clock;
    private double _accumulator;
    private float _fixedTimeStep = 1f / 60f;
    private int _maxStepsPerFrame = 8;
    private int _solverIterations = 12;
    private float _friction = 0.5f;
    private float _cellSize = 1f;
    private long _queryFrame = -1;
    private Vector3 _gravity = new(0, -9.81f, 0);

    internal PhysicsWorld(Log log, Clock clock, int workers)
    {
        _clock = clock;
        _team = new WorkerTeam(workers);
        var broad = _broad = new BroadPhase();
        _events = new ContactEvents(log);
        _solver = new ContactSolver(broad, _team);
        _sleep = new BodySleep(_events, broad);
        _registry = new PhysicsRegistry(_layers, broad, _solver, _sleep);
        _sweep = new StaticSweep(broad);
        _queries = new WorldQueries(broad);
        Pool = new BodyPool(clock);
    }

    /// <summary>Threads a step shares its contact passes with, the calling one included.</summary>
    public int Workers => _team.Workers;

    /// <summary>Stops the worker threads.</summary>
    public void Dispose() => _team.Dispose();

    /// <summary>Bodies handed out again once destroyed (see <see cref="BodyPool"/>).</summary>
    public BodyPool Pool { get; }

    /// <summary>Acceleration of dynamic bodies that use gravity, in units per second squared.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            _sleep.WakeAll(_registry.Bodies);
        }
    }

    /// <summary>Whether still bodies fall asleep (see <see cref="PhysicsBody"/>); on by default. Turning it off wakes every body.</summary>
    public bool AllowSleeping
    {
        get => _sleep.Enabled;
        set
        {
            _sleep.Enabled = value;
            if (!value)
                _sleep.WakeAll(_registry.Bodies);
        }
    }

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

    /// <summary>
    /// Edge of the statics' hash cells, and the least edge of the bodies' grid cells (which
    /// otherwise follow the bodies' mean size); about the diameter of the usual body works best.
    /// </summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            _cellSize = value > 0 && float.IsFinite(value) ? value
                : throw new ArgumentOutOfRangeException(nameof(value), value, "A cell size is a finite, positive length.");
            _registry.MarkStaticsDirty();
        }
    }

    public int BodyCount => _registry.Bodies.Count;

    public int ColliderCount => _registry.ColliderCount;

    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        _layers.Set(layerA, layerB, collide);
        _sleep.WakeAll(_registry.Bodies);
        _registry.RecheckStatics();
    }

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
    /// contain the origin are not hit (a body's ray down passes out of its own sphere).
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

    internal void Add(Collider collider) => _registry.Add(collider);

    internal void Remove(Collider collider) => _registry.Remove(collider);

    internal void Add(PhysicsBody body) => _registry.Add(body);

    internal void Remove(PhysicsBody body)
    {
        _registry.Remove(body);
        if (body.Pooled)
            Pool.Return(body);
    }

    /// <summary>The world placement of a transform the registry watches changed (see <see cref="Transform.Watch"/>).</summary>
    internal void PlacementChanged(Transform t) => _registry.Recheck(t.SceneObject);

    /// <summary>Something a collider's contacts depend on changed: its flags, shape, layer or life.</summary>
    internal void ColliderChanged(Collider collider) => _registry.Recheck(collider);

    /// <summary>A body was marked destroyed or its object's activity changed.</summary>
    internal void BodyChanged() => _registry.BodyChanged();

    /// <summary>The subtree under <paramref name="root"/> changed parent.</summary>
    internal void HierarchyChanged(Transform root) => _registry.HierarchyChanged(root);

    internal void Wake(PhysicsBody body) => _sleep.Wake(body);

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
        foreach (var body in CollectionsMarshal.AsSpan(_registry.Bodies))
            body.StepMove = body.TakeMove() / steps;
        for (var i = 0; i < steps; i++)
            Substep(_fixedTimeStep);
    }

    private void Substep(float dt)
    {
        _registry.Refresh();
        foreach (var body in CollectionsMarshal.AsSpan(_registry.Bodies))
        {
            if (body.Live && !body.Asleep)
                body.Turn(dt);
        }
        _registry.Sync(_cellSize);
        foreach (var body in CollectionsMarshal.AsSpan(_registry.Bodies))
        {
            if (body.Live && !body.Asleep)
                Integrate(body, dt);
        }
        _registry.LoadBodies(_cellSize);
        // Touching pairs are fewer than the pairs looked at; the memory has room for half.
        _events.Reserve(_solver.PairRoom / 2);
        _solver.FindPairs();
        _sleep.PairsFound = true;
        _solver.Solve(_solverIterations);
        _solver.Finish(_events, _friction);
        _solver.StoreBodies(_sleep);
        foreach (var body in CollectionsMarshal.AsSpan(_registry.Bodies))
        {
            if (body.Live && body.SolverPosition != body.StepStartPosition)
                body.Transform.Position = body.SolverPosition;
        }
        if (_sleep.Settle(_broad.LiveBodies))
            _solver.HoldContacts(_events);
        _sleep.PairsFound = false;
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
            displacement = body.SolverVelocity * dt + body.StepMove;
        }
        else
        {
            var v = body.SolverVelocity;
            if (body.UseGravity)
                v += _gravity * dt;
            body.SolverVelocity = v;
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
        _registry.Refresh();
        _registry.Sync(_cellSize);
        _registry.LoadBodies(_cellSize);
        _queryFrame = _clock.FrameCount;
    }
}
