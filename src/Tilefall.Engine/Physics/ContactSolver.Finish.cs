using System.Numerics;

namespace Tilefall.Engine.Physics;

/// <summary>
/// Closing a step: every pair measured (on the workers), the touching ones told to the events in
/// pair order (on the calling thread), then velocities clipped at solid contacts group by group.
/// </summary>
internal sealed partial class ContactSolver
{
    // Per pair place, solid pairs first and then the rest: the distance closing the step found, or
    // NaN for a pair it did not measure (plainly apart or out of reach); and for solid pairs the
    // normal, and whether to clip at it.
    private float[] _distance = new float[256];
    private Vector3[] _normal = new Vector3[256];
    private bool[] _clip = new bool[256];

    /// <summary>Clips velocities at solid contacts and reports every touching pair to the events.</summary>
    public void Finish(ContactEvents events, float friction)
    {
        var measured = _solidCount + _sensorCount;
        Buffers.Fit(ref _distance, measured);
        Buffers.Fit(ref _normal, _solidCount);
        Buffers.Fit(ref _clip, _solidCount);
        RunOverAll(Job.Measure, measured);
        // Only a pair that presses is clipped.
        for (var i = 0; i < _solidCount; i++)
            _clip[i] = Touch(in _solid[i], _distance[i], events) && _distance[i] <= 0;
        for (var i = 0; i < _sensorCount; i++)
            Touch(in _sensors[i], _distance[_solidCount + i], events);
        _jobFriction = friction;
        RunByColour(Job.Clip, _byColour, _colourStart);
    }

    /// <summary>Measures the pair at place <paramref name="i"/> (see <see cref="_distance"/>).</summary>
    private void Measure(int i)
    {
        var d = float.NaN;
        if (i < _solidCount)
        {
            ref readonly var p = ref _solid[i];
            var n = Vector3.Zero;
            if (p.Spheres)
            {
                if (!PlainlyApart(in p) && InReach(in p, out var apart, out var squared))
                {
                    var length = MathF.Sqrt(squared);
                    d = length - p.Radii;
                    // The normal is worked out only for a pair that presses.
                    if (d <= 0)
                        n = SphereNormal(apart, length);
                }
            }
            else if (!PlainlyApart(in p))
            {
                d = Distance(p, out n);
            }
            _distance[i] = d;
            _normal[i] = n;
            return;
        }
        ref readonly var q = ref _sensors[i - _solidCount];
        if (q.Spheres)
        {
            if (InReach(in q, out _, out var squared))
                d = MathF.Sqrt(squared) - q.Radii;
        }
        else
        {
            d = Distance(q, out _);
        }
        _distance[i] = d;
    }

    /// <summary>
    /// Whether a sphere pair may be in touch: many looked at are not, told without a square root,
    /// with room to spare so that rounding never drops one that is.
    /// </summary>
    private bool InReach(in Pair p, out Vector3 apart, out float squared)
    {
        var reach = p.Radii + 2 * StayMargin;
        apart = CentresApart(in p, out squared);
        return !(squared > reach * reach);
    }

    /// <summary>Whether a pair <paramref name="d"/> apart (NaN: not measured) counts as touching in this step; queues its begin event when it is new.</summary>
    private bool Touch(in Pair p, float d, ContactEvents events)
    {
        if (!(d < StayMargin) || !events.Touch(KeyOf(in p), onlyIfBefore: !(d < 0), out var began))
            return false;
        if (began)
            events.Begin(_refs[p.A], p.Static ? broad.LiveStatics[p.B]! : _refs[p.B], p.Trigger);
        return true;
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
}
