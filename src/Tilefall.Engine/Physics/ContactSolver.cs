using System.Numerics;
using System.Runtime.InteropServices;

namespace Tilefall.Engine.Physics;

/// <summary>
/// The narrow part of a step: candidate pairs from the bodies' grid and each body's nearby
/// statics, position passes that push overlaps apart, and a last pass that clips velocities and
/// records touching pairs for events (one file per part: Pairs, Passes, Finish).
/// Pushing by position (not by impulses) is what keeps a packed group still: corrections never
/// turn into speed. A small overlap (<see cref="Slop"/>) is left in place so resting contacts stay
/// in touch from step to step instead of flickering. The step works on flat copies of what it
/// needs (bounds, shapes, body positions), loaded once per step and stored back at the end.
/// Pushing and clipping run group by group on the <paramref name="team"/>'s workers (see
/// <see cref="ColourPairs"/>), measuring on all of them at once; the events are told in pair order.
/// </summary>
internal sealed partial class ContactSolver(BroadPhase broad, WorkerTeam team)
{
    /// <summary>Overlap left unresolved on purpose.</summary>
    public const float Slop = 0.005f;

    /// <summary>How far apart two colliders that touched may drift and still count as touching.</summary>
    public const float StayMargin = 0.02f;

    /// <summary>Bounds grow by this for pair finding, so pairs near contact are considered.</summary>
    public const float PairMargin = 0.05f;

    /// <summary>
    /// Pairs per live body the pair lists have room for before a step looks at them (a body
    /// packed among equal spheres has about nine), so bodies that gather seldom grow them.
    /// </summary>
    public const int PairRoomPerBody = 12;

    /// <summary>A pass whose pushes are all below this leaves the step settled.</summary>
    private const float SettledPush = 1e-4f;

    private readonly OwnedPairs _bodyPairs = new();

    // Solid pairs (pushed apart) and the rest (triggers, or nothing dynamic), kept apart so the
    // position passes read only what they push.
    private Pair[] _solid = new Pair[256];
    private int _solidCount;
    private Pair[] _sensors = new Pair[256];
    private int _sensorCount;

    // Colliders on live bodies, body by body; and the live statics, by their static index.
    private Slot[] _slots = new Slot[64];
    private WorldShape[] _shapes = new WorldShape[64];
    private Collider[] _refs = new Collider[64];
    private Slot[] _statics = new Slot[64];

    // The colliders' ids by slot, apart from the slots: closing the step needs only them.
    private int[] _ids = new int[64];
    private int[] _staticIds = new int[64];
    private WorldShape[] _staticShapes = new WorldShape[64];

    // Per live body.
    private int[] _first = new int[64];
    private int[] _colliders = new int[64];
    private Vector3[] _position = new Vector3[64];
    private Vector3[] _velocity = new Vector3[64];
    private float[] _inverseMass = new float[64];
    private bool[] _asleep = new bool[64];

    // The last solver pass in which each body moved by more than a settled push (-1: none), and
    // the same for the whole step; the near pairs' places in the solid list.
    private int[] _moved = new int[64];

    // How far the passes pushed each body in this step, all pushes added up.
    private float[] _travel = new float[64];
    private int _lastPassMoved;
    private int[] _near = new int[256];

    private struct Slot
    {
        public Vector3 Min;
        public Vector3 Max;
        public uint Meets;
        public int Layer;
        public int Body;
        public bool Trigger;
    }

    /// <summary>
    /// Two collider slots and the bodies they ride (-1 for a static), so passes need not look the
    /// bodies up; a sphere on a body, the commonest moving shape, carries its offset from its body
    /// and its radius (two of them: the sum), so passes need not read its shape.
    /// </summary>
    private struct Pair
    {
        public int A;
        public int B;
        public int BodyA;
        public int BodyB;
        public bool Static;
        public bool Spheres;
        public bool SphereOnStatic;

        /// <summary>A trigger's pair: touching raises a trigger event and pushes nothing.</summary>
        public bool Trigger;
        public float Radii;

        /// <summary>The distance the first pass found (solid pairs).</summary>
        public float Gap;
        public Vector3 OffsetA;
        public Vector3 OffsetB;
    }

    /// <summary>Copies a static's bounds, flags and shape into its slot; called when it is filed or its flags change.</summary>
    public void SetStatic(Collider c, int slot)
    {
        Buffers.Fit(ref _statics, slot + 1);
        Buffers.Fit(ref _staticShapes, slot + 1);
        Buffers.Fit(ref _staticIds, slot + 1);
        _staticShapes[slot] = c.Shape;
        _staticIds[slot] = c.Id;
        _statics[slot] = SlotOf(c, -1);
    }

    /// <summary>Pairs the step's lists have room for without growing.</summary>
    public int PairRoom => PairRoomPerBody * broad.LiveBodies.Count;

    /// <summary>
    /// Files the live bodies (those with live colliders) in the broad phase and copies them and
    /// their colliders as the step's motion left them, in one walk.
    /// </summary>
    public void LoadBodies(List<PhysicsBody> registered, float cellSize)
    {
        var most = registered.Count;
        Buffers.Fit(ref _first, most);
        Buffers.Fit(ref _colliders, most);
        Buffers.Fit(ref _position, most);
        Buffers.Fit(ref _travel, most);
        Buffers.Fit(ref _velocity, most);
        Buffers.Fit(ref _inverseMass, most);
        Buffers.Fit(ref _moved, most);
        Buffers.Fit(ref _asleep, most);
        broad.BeginBodies(cellSize);
        var k = 0;
        var live = 0;
        foreach (var body in CollectionsMarshal.AsSpan(registered))
        {
            var colliders = body.LiveColliders;
            if (!body.Live || colliders.Count == 0)
                continue;
            var i = live++;
            var position = body.SolverPosition;
            _first[i] = k;
            var lo = new Vector3(float.PositiveInfinity);
            var hi = -lo;
            foreach (var c in CollectionsMarshal.AsSpan(colliders))
            {
                // Its world centre, from the body at hand (see Collider.WorldCenter); bounds grown by the pair margin.
                var center = position + c.Shape.Center;
                c.Min = center - c.AabbHalf - new Vector3(PairMargin);
                c.Max = center + c.AabbHalf + new Vector3(PairMargin);
                lo = Vector3.Min(lo, c.Min);
                hi = Vector3.Max(hi, c.Max);
                Buffers.Fit(ref _slots, k + 1);
                Buffers.Fit(ref _shapes, k + 1);
                Buffers.Fit(ref _refs, k + 1);
                Buffers.Fit(ref _ids, k + 1);
                _slots[k] = SlotOf(c, i);
                _ids[k] = c.Id;
                _shapes[k] = c.Shape;
                // Checked before it is stored: a store into an array of colliders costs a type check.
                if (!ReferenceEquals(_refs[k], c))
                    _refs[k] = c;
                k++;
            }
            broad.AddBody(body, lo, hi);
            _position[i] = position;
            _travel[i] = 0;
            _velocity[i] = body.Velocity;
            _inverseMass[i] = body.InverseMass;
            _asleep[i] = body.Asleep;
            _colliders[i] = colliders.Count;
        }
        broad.EndBodies();
        Buffers.Fit(ref _solid, PairRoom);
        Buffers.Fit(ref _sensors, PairRoom);
        Buffers.Fit(ref _near, PairRoom);
        Array.Fill(_moved, -1, 0, live);
        _lastPassMoved = -1;
    }

    /// <summary>Hands the solved positions and velocities back to the bodies; a sleeper that was pushed wakes.</summary>
    public void StoreBodies(BodySleep sleep)
    {
        var bodies = broad.LiveBodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (_asleep[i])
            {
                if (_position[i] == body.SolverPosition && _velocity[i] == Vector3.Zero)
                    continue;
                sleep.Wake(body);
            }
            body.SolverPosition = _position[i];
            if (_inverseMass[i] > 0)
                body.SolverVelocity = _velocity[i];
        }
    }

    /// <summary>
    /// Holds the touching pairs of this step whose bodies all sleep now (those that just fell
    /// asleep, and sleepers they touch), and lists each with its bodies so a wake releases it.
    /// </summary>
    public void HoldContacts(ContactEvents events)
    {
        for (var i = 0; i < _solidCount; i++)
            Hold(in _solid[i], events);
        for (var i = 0; i < _sensorCount; i++)
            Hold(in _sensors[i], events);
    }

    private void Hold(in Pair p, ContactEvents events)
    {
        var bodies = broad.LiveBodies;
        var a = bodies[p.BodyA];
        var b = p.BodyB >= 0 ? bodies[p.BodyB] : null;
        if (!a.Asleep || b is { Asleep: false })
            return;
        events.Hold(KeyOf(in p), a, b);
    }

    private ulong KeyOf(in Pair p) => PairSteps.Key(_ids[p.A], p.Static ? _staticIds[p.B] : _ids[p.B]);

    private static Slot SlotOf(Collider c, int body) => new()
    {
        Min = c.Min,
        Max = c.Max,
        Meets = c.MeetsLayers,
        Layer = c.LayerNow,
        Body = body,
        Trigger = c.IsTrigger,
    };
}
