using System.Numerics;

namespace Tilefall.Engine.Physics;

/// <summary>
/// The narrow part of a step: candidate pairs from the spatial hashes, position passes that push
/// overlaps apart, and a last pass that clips velocities and records touching pairs for events.
/// Pushing by position (not by impulses) is what keeps a packed crowd still: corrections never
/// turn into speed. A small overlap (<see cref="Slop"/>) is left in place so resting contacts stay
/// in touch from step to step instead of flickering.
/// </summary>
internal sealed class ContactSolver(PhysicsWorld world)
{
    /// <summary>Overlap left unresolved on purpose.</summary>
    public const float Slop = 0.005f;

    /// <summary>How far apart two colliders that touched may drift and still count as touching.</summary>
    public const float StayMargin = 0.02f;

    /// <summary>Bounds grow by this for pair finding, so pairs near contact are considered.</summary>
    public const float PairMargin = 0.05f;

    private Pair[] _pairs = new Pair[256];
    private int _count;
    private Collider[] _sweep = new Collider[32];

    private struct Pair
    {
        public Collider A;
        public Collider B;
        public bool Solid;
        public bool Near;
    }

    /// <summary>
    /// Finds the pairs whose bounds (grown by <see cref="PairMargin"/>) meet: each body against the
    /// bodies after it in the live list, and against static colliders.
    /// </summary>
    public void FindPairs()
    {
        _count = 0;
        var bodies = world.LiveBodies;
        var dynamicHash = world.DynamicHash;
        var staticHash = world.StaticHash;
        for (var i = 0; i < bodies.Count; i++)
        {
            var a = bodies[i];
            var stamp = world.NextStamp();
            var min = a.AabbMin;
            var max = a.AabbMax;

            if (dynamicHash.CellRange(min, max, out var x0, out var y0, out var z0, out var x1, out var y1, out var z1))
            {
                for (var x = x0; x <= x1; x++)
                    for (var y = y0; y <= y1; y++)
                        for (var z = z0; z <= z1; z++)
                            foreach (var b in dynamicHash.Bucket(x, y, z))
                                ConsiderBody(a, b, stamp, min, max);
                foreach (var b in dynamicHash.Oversize)
                    ConsiderBody(a, b, stamp, min, max);
            }
            else
            {
                foreach (var b in bodies)
                    ConsiderBody(a, b, stamp, min, max);
            }
            if (staticHash.CellRange(min, max, out x0, out y0, out z0, out x1, out y1, out z1))
            {
                for (var x = x0; x <= x1; x++)
                    for (var y = y0; y <= y1; y++)
                        for (var z = z0; z <= z1; z++)
                            foreach (var s in staticHash.Bucket(x, y, z))
                                ConsiderStatic(a, s, stamp, min, max);
                foreach (var s in staticHash.Oversize)
                    ConsiderStatic(a, s, stamp, min, max);
            }
            else
            {
                foreach (var s in world.LiveStatics)
                    ConsiderStatic(a, s, stamp, min, max);
            }
        }
    }

    /// <summary>Pushes overlapping solid pairs apart, by inverse mass, until they settle or the passes run out.</summary>
    public void Solve(int iterations)
    {
        for (var it = 0; it < iterations; it++)
        {
            var largest = 0f;
            for (var i = 0; i < _count; i++)
            {
                ref var p = ref _pairs[i];
                if (!p.Solid || (it > 0 && !p.Near))
                    continue;
                var d = Narrowphase.Distance(p.A, p.B, out var n);
                if (it == 0)
                    p.Near = d < PairMargin;
                if (d >= -Slop)
                    continue;
                var wa = p.A.InverseMass;
                var wb = p.B.InverseMass;
                var total = wa + wb;
                if (total <= 0)
                    continue;
                var push = -(d + Slop) / total;
                if (wa > 0)
                    p.A.Body!.SolverPosition += n * (push * wa);
                if (wb > 0)
                    p.B.Body!.SolverPosition -= n * (push * wb);
                largest = MathF.Max(largest, -(d + Slop));
            }
            if (largest < 1e-4f)
                break;
        }
    }

    /// <summary>Clips velocities at solid contacts and reports every touching pair to the events.</summary>
    public void Finish(ContactEvents events, float friction)
    {
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _pairs[i];
            var d = Narrowphase.Distance(p.A, p.B, out var n);
            if (!(d < 0) && !(d < StayMargin && events.WasTouching(p.A, p.B)))
                continue;
            events.Touch(p.A, p.B, p.A.IsTrigger || p.B.IsTrigger);
            if (p.Solid && d <= 0)
                ClipVelocities(p.A.Body!, p.B.Body, n, friction);
        }
        Array.Clear(_pairs, 0, _count);
        _count = 0;
    }

    /// <summary>
    /// Moves a fast dynamic body in hops no longer than half its thinnest solid collider, pushing
    /// it out of static colliders after each hop, so it cannot pass through thin scenery.
    /// </summary>
    public void Sweep(PhysicsBody body, Vector3 displacement)
    {
        var hops = (int)MathF.Min(32, MathF.Ceiling(displacement.Length() / (0.5f * body.MinExtent)));
        var candidates = GatherSweepCandidates(body, displacement);
        var hop = displacement / hops;
        for (var h = 0; h < hops; h++)
        {
            body.SolverPosition += hop;
            foreach (var c in body.Colliders)
            {
                if (!c.Live || c.IsTrigger)
                    continue;
                for (var k = 0; k < candidates; k++)
                {
                    var d = Narrowphase.Distance(c, _sweep[k], out var n);
                    if (d >= -Slop)
                        continue;
                    body.SolverPosition -= n * (d + Slop);
                    var into = Vector3.Dot(hop, n);
                    if (into < 0)
                        hop -= n * into;
                }
            }
        }
        Array.Clear(_sweep, 0, candidates);
    }

    private int GatherSweepCandidates(PhysicsBody body, Vector3 displacement)
    {
        var staticHash = world.StaticHash;
        var stamp = world.NextStamp();
        var count = 0;
        foreach (var c in body.Colliders)
        {
            if (!c.Live || c.IsTrigger)
                continue;
            var min = Vector3.Min(c.AabbMin, c.AabbMin + displacement) - new Vector3(PairMargin);
            var max = Vector3.Max(c.AabbMax, c.AabbMax + displacement) + new Vector3(PairMargin);
            if (staticHash.CellRange(min, max, out var x0, out var y0, out var z0, out var x1, out var y1, out var z1))
            {
                for (var x = x0; x <= x1; x++)
                    for (var y = y0; y <= y1; y++)
                        for (var z = z0; z <= z1; z++)
                            foreach (var s in staticHash.Bucket(x, y, z))
                                AddSweep(c, s, stamp, min, max, ref count);
                foreach (var s in staticHash.Oversize)
                    AddSweep(c, s, stamp, min, max, ref count);
            }
            else
            {
                foreach (var s in world.LiveStatics)
                    AddSweep(c, s, stamp, min, max, ref count);
            }
        }
        return count;
    }

    private void AddSweep(Collider c, Collider s, int stamp, Vector3 min, Vector3 max, ref int count)
    {
        if (s.Stamp == stamp || s.IsTrigger || !PhysicsWorld.LayersMeet(c, s) || !Overlaps(s.AabbMin, s.AabbMax, min, max))
            return;
        s.Stamp = stamp;
        if (count == _sweep.Length)
            Array.Resize(ref _sweep, count * 2);
        _sweep[count++] = s;
    }

    private void ConsiderBody(PhysicsBody a, PhysicsBody b, int stamp, Vector3 min, Vector3 max)
    {
        if (b.LiveIndex <= a.LiveIndex || b.Stamp == stamp)
            return;
        b.Stamp = stamp;
        if (!Overlaps(b.AabbMin, b.AabbMax, min, max))
            return;
        foreach (var ca in a.LiveColliders)
            foreach (var cb in b.LiveColliders)
                Consider(ca, cb);
    }

    private void ConsiderStatic(PhysicsBody a, Collider s, int stamp, Vector3 min, Vector3 max)
    {
        if (s.Stamp == stamp)
            return;
        s.Stamp = stamp;
        if (!Overlaps(s.Min, s.Max, min, max))
            return;
        foreach (var ca in a.LiveColliders)
            Consider(ca, s);
    }

    private void Consider(Collider a, Collider b)
    {
        // Both bounds carry the margin here (statics' are exact), which only admits a few more near pairs.
        if (!Overlaps(b.Min, b.Max, a.Min, a.Max) || !PhysicsWorld.LayersMeet(a, b))
            return;
        if (_count == _pairs.Length)
            Array.Resize(ref _pairs, _count * 2);
        var dynamic = a.InverseMass > 0 || b.InverseMass > 0;
        _pairs[_count++] = new Pair { A = a, B = b, Solid = dynamic && !a.IsTrigger && !b.IsTrigger };
    }

    private static bool Overlaps(Vector3 lo, Vector3 hi, Vector3 min, Vector3 max) => lo.X <= max.X && hi.X >= min.X && lo.Y <= max.Y && hi.Y >= min.Y && lo.Z <= max.Z && hi.Z >= min.Z;

    private static void ClipVelocities(PhysicsBody a, PhysicsBody? b, Vector3 n, float friction)
    {
        var wa = a.InverseMass;
        var wb = b?.InverseMass ?? 0f;
        var total = wa + wb;
        if (total <= 0)
            return;
        var va = wa > 0 ? a.Velocity : Vector3.Zero;
        var vb = wb > 0 ? b!.Velocity : Vector3.Zero;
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
            a.Velocity = va;
        if (wb > 0)
            b!.Velocity = vb;
    }
}
