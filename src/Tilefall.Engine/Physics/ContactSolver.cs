using System.Numerics;
using System.Runtime.InteropServices;

namespace Tilefall.Engine.Physics;

/// <summary>
/// The narrow part of a step: candidate pairs from the spatial hashes, position passes that push
/// overlaps apart, and a last pass that clips velocities and records touching pairs for events.
/// Pushing by position (not by impulses) is what keeps a packed group still: corrections never
/// turn into speed. A small overlap (<see cref="Slop"/>) is left in place so resting contacts stay
/// in touch from step to step instead of flickering. The step works on flat copies of what it
/// needs (bounds, shapes, body positions), loaded once per step and stored back at the end.
/// </summary>
internal sealed class ContactSolver(BroadPhase broad)
{
    /// <summary>Overlap left unresolved on purpose.</summary>
    public const float Slop = 0.005f;

    /// <summary>How far apart two colliders that touched may drift and still count as touching.</summary>
    public const float StayMargin = 0.02f;

    /// <summary>Bounds grow by this for pair finding, so pairs near contact are considered.</summary>
    public const float PairMargin = 0.05f;

    /// <summary>
    /// Pairs per live body the pair lists have room for before a step looks at them (a packed
    /// crowd of blobs has about nine), so a crowd that gathers seldom grows them.
    /// </summary>
    public const int PairRoomPerBody = 12;

    /// <summary>A pass whose pushes are all below this leaves the step settled.</summary>
    private const float SettledPush = 1e-4f;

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
    /// bodies up; a sphere on a body, the crowd's usual shape, carries its offset from its body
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

    /// <summary>
    /// Finds the pairs whose bounds (grown by <see cref="PairMargin"/>) meet: each awake body
    /// with the bodies the grid gives it (see <see cref="BoxGrid.PairsOf"/>), then with the
    /// statics near it. Sleepers look for nothing.
    /// </summary>
    public void FindPairs()
    {
        _solidCount = 0;
        _sensorCount = 0;
        var bodyCount = broad.LiveBodies.Count;
        var grid = broad.BodyGrid;
        for (var i = 0; i < bodyCount; i++)
        {
            if (_asleep[i])
                continue;
            foreach (var j in grid.PairsOf(i, _asleep))
                ConsiderPair(i, j);
            var min = broad.BodyMin[i];
            var max = broad.BodyMax[i];
            var near = broad.LiveBodies[i].NearStatics;
            near.Update(broad, min, max);
            foreach (var s in near.Indices)
            {
                if (!SpatialHash.Overlaps(broad.StaticMin[s], broad.StaticMax[s], min, max))
                    continue;
                var end = _first[i] + _colliders[i];
                for (var a = _first[i]; a < end; a++)
                    Consider(a, s, in _statics[s], isStatic: true);
            }
        }
    }

    /// <summary>
    /// Pushes overlapping solid pairs apart, by inverse mass, until they settle or the passes run
    /// out. The first pass looks at every pair and keeps those near contact; the passes between
    /// look only at near pairs of two bodies with one that moved in the pass before or in this
    /// one, so settled contacts stop costing passes while the rest of the crowd is still being
    /// sorted out; a last pass puts every body that moved back out of the statics it is near, so
    /// a crowd left unsorted still never ends a step inside the scenery.
    /// </summary>
    public void Solve(int iterations)
    {
        Buffers.Fit(ref _near, _solidCount);
        var dynamicCount = 0;
        var staticStart = _solidCount;
        for (var i = 0; i < _solidCount; i++)
        {
            ref var p = ref _solid[i];
            p.Gap = Push(in p, pass: 0);
            if (p.Gap >= PairMargin)
                continue;
            // Dynamic pairs fill the list from the front, static ones from the back.
            if (p.Static)
                _near[--staticStart] = i;
            else
                _near[dynamicCount++] = i;
        }
        var pass = 1;
        for (; pass < iterations - 1 && _lastPassMoved == pass - 1; pass++)
        {
            for (var k = 0; k < dynamicCount; k++)
            {
                ref readonly var p = ref _solid[_near[k]];
                if (_moved[p.BodyA] >= pass - 1 || _moved[p.BodyB] >= pass - 1)
                    Push(in p, pass);
            }
        }
        if (iterations == 1 || _lastPassMoved < 0)
            return;
        for (var k = _solidCount - 1; k >= staticStart; k--)
        {
            ref readonly var p = ref _solid[_near[k]];
            if (_moved[p.BodyA] >= 0)
                Push(in p, pass);
        }
    }

    /// <summary>Pushes one pair apart if it overlaps beyond the slop; returns its distance before the push.</summary>
    private float Push(in Pair p, int pass)
    {
        float d;
        Vector3 n;
        var bodyA = p.BodyA;
        var bodyB = p.BodyB;
        if (p.Spheres)
        {
            // Most sphere pairs near contact do not overlap: tell without a square root.
            var reach = p.Radii - Slop;
            var apart = CentresApart(in p, out var squared);
            if (squared >= reach * reach)
                return MathF.Sqrt(squared) - p.Radii;
            d = SphereDistance(in p, apart, squared, out n);
        }
        else
        {
            d = Distance(p, out n);
        }
        if (d >= -Slop)
            return d;
        var wa = _inverseMass[bodyA];
        var wb = bodyB >= 0 ? _inverseMass[bodyB] : 0f;
        var total = wa + wb;
        if (total <= 0)
            return d;
        var depth = -(d + Slop);
        var push = depth / total;
        if (wa > 0)
        {
            _position[bodyA] += n * (push * wa);
            _travel[bodyA] += push * wa;
        }
        if (wb > 0)
        {
            _position[bodyB] -= n * (push * wb);
            _travel[bodyB] += push * wb;
        }
        // Pushes too small to matter move a body without waking its other contacts.
        if (depth >= SettledPush)
        {
            if (wa > 0)
                _moved[bodyA] = pass;
            if (wb > 0)
                _moved[bodyB] = pass;
            _lastPassMoved = pass;
        }
        return d;
    }

    /// <summary>Clips velocities at solid contacts and reports every touching pair to the events.</summary>
    public void Finish(ContactEvents events, float friction)
    {
        for (var i = 0; i < _solidCount; i++)
        {
            ref readonly var p = ref _solid[i];
            if (!PlainlyApart(in p))
                Finish(in p, solid: true, events, friction);
        }
        for (var i = 0; i < _sensorCount; i++)
            Finish(_sensors[i], solid: false, events, friction);
    }

    private void Finish(in Pair p, bool solid, ContactEvents events, float friction)
    {
        // Many sphere pairs looked at are not in touch: tell without a square root, with room to
        // spare so that rounding never drops one that is.
        float d;
        Vector3 n;
        var bodyA = p.BodyA;
        var bodyB = p.BodyB;
        if (p.Spheres)
        {
            var reach = p.Radii + 2 * StayMargin;
            var apart = CentresApart(in p, out var squared);
            if (squared > reach * reach)
                return;
            d = SphereDistance(in p, apart, squared, out n);
        }
        else
        {
            d = Distance(p, out n);
        }
        if (!(d < StayMargin))
            return;
        if (!events.Touch(KeyOf(in p), onlyIfBefore: !(d < 0), out var began))
            return;
        if (began)
            events.Begin(_refs[p.A], p.Static ? broad.LiveStatics[p.B]! : _refs[p.B], p.Trigger);
        if (solid && d <= 0)
            ClipVelocities(bodyA, bodyB, n, friction);
    }

    /// <summary>
    /// Whether a solid pair is still out of touch after the passes, told from the distance the first
    /// pass found and how far its bodies were pushed in the whole step (a distance shrinks by no
    /// more than the shapes move). The margin leaves room for rounding, so no pair in touch is
    /// ever skipped.
    /// </summary>
    private bool PlainlyApart(in Pair p)
    {
        var pushed = _travel[p.BodyA] + (p.BodyB >= 0 ? _travel[p.BodyB] : 0f);
        return p.Gap - pushed > StayMargin + 1e-3f;
    }

    /// <summary>From the second centre of a sphere pair to the first, and its length squared: enough to tell most pairs apart without a square root.</summary>
    private Vector3 CentresApart(in Pair p, out float squared)
    {
        var apart = _position[p.BodyA] + p.OffsetA - (_position[p.BodyB] + p.OffsetB);
        squared = apart.LengthSquared();
        return apart;
    }

    /// <summary>The distance of a sphere pair from what <see cref="CentresApart"/> found, as <see cref="Narrowphase.Spheres"/> works it out.</summary>
    private static float SphereDistance(in Pair p, Vector3 apart, float squared, out Vector3 normal)
    {
        var length = MathF.Sqrt(squared);
        normal = length > 1e-6f ? apart / length : Vector3.UnitY;
        return length - p.Radii;
    }

    /// <summary>The distance of any pair but two spheres (see <see cref="SphereDistance"/>).</summary>
    private float Distance(in Pair p, out Vector3 normal)
    {
        if (p.SphereOnStatic)
        {
            ref readonly var ss = ref _staticShapes[p.B];
            return Narrowphase.SphereTo(_position[p.BodyA] + p.OffsetA, p.Radii, ss, ss.Center, out normal);
        }
        ref readonly var sa = ref _shapes[p.A];
        var ca = _position[p.BodyA] + sa.Center;
        if (p.Static)
        {
            ref readonly var ss = ref _staticShapes[p.B];
            return Narrowphase.Distance(sa, ca, ss, ss.Center, out normal);
        }
        ref readonly var sb = ref _shapes[p.B];
        return Narrowphase.Distance(sa, ca, sb, _position[p.BodyB] + sb.Center, out normal);
    }

    /// <summary>Two bodies whose bounds meet: each pair of their colliders.</summary>
    private void ConsiderPair(int i, int j)
    {
        var endA = _first[i] + _colliders[i];
        var endB = _first[j] + _colliders[j];
        for (var a = _first[i]; a < endA; a++)
            for (var b = _first[j]; b < endB; b++)
                Consider(a, b, in _slots[b], isStatic: false);
    }

    private void Consider(int a, int b, in Slot sb, bool isStatic)
    {
        ref readonly var sa = ref _slots[a];
        // Layers first: a blob's sensor and solid share their bounds, and half the pairs of two blobs' colliders are of layers that do not meet.
        if ((sa.Meets & (1u << sb.Layer)) == 0 || !SpatialHash.Overlaps(sb.Min, sb.Max, sa.Min, sa.Max))
            return;
        var dynamic = _inverseMass[sa.Body] > 0 || (sb.Body >= 0 && _inverseMass[sb.Body] > 0);
        var trigger = sa.Trigger || sb.Trigger;
        var pair = new Pair
        {
            A = a,
            B = b,
            BodyA = sa.Body,
            BodyB = sb.Body,
            Static = isStatic,
            Trigger = trigger,
        };
        if (_shapes[a].Kind == ShapeKind.Sphere)
        {
            pair.OffsetA = _shapes[a].Center;
            pair.Radii = _shapes[a].Radius;
            if (isStatic)
            {
                pair.SphereOnStatic = true;
            }
            else if (_shapes[b].Kind == ShapeKind.Sphere)
            {
                pair.Spheres = true;
                pair.Radii += _shapes[b].Radius;
                pair.OffsetB = _shapes[b].Center;
            }
        }
        if (dynamic && !trigger)
        {
            Buffers.Fit(ref _solid, _solidCount + 1);
            _solid[_solidCount++] = pair;
        }
        else
        {
            Buffers.Fit(ref _sensors, _sensorCount + 1);
            _sensors[_sensorCount++] = pair;
        }
    }

    private void ClipVelocities(int a, int b, Vector3 n, float friction)
    {
        var wa = _inverseMass[a];
        var wb = b >= 0 ? _inverseMass[b] : 0f;
        var total = wa + wb;
        if (total <= 0)
            return;
        var va = wa > 0 ? _velocity[a] : Vector3.Zero;
        var vb = wb > 0 ? _velocity[b] : Vector3.Zero;
        var approach = Vector3.Dot(va - vb, n);
        if (approach >= 0)
            return;
        var normalImpulse = -approach / total;
        va += n * (normalImpulse * wa);
        vb -= n * (normalImpulse * wb);
        var relative = va - vb;
        var tangent = relative - n * Vector3.Dot(relative, n);
        var slide = tangent.Length();
        if (slide > 1e-7f)
        {
            var frictionImpulse = MathF.Min(slide / total, friction * normalImpulse);
            var t = tangent / slide;
            va -= t * (frictionImpulse * wa);
            vb += t * (frictionImpulse * wb);
        }
        if (wa > 0)
            _velocity[a] = va;
        if (wb > 0)
            _velocity[b] = vb;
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
