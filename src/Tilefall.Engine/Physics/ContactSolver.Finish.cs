using System.Numerics;

namespace Tilefall.Engine.Physics;

/// <summary>Closing a step: velocities clipped at solid contacts, touching pairs told to the events.</summary>
internal sealed partial class ContactSolver
{
    /// <summary>Clips velocities at solid contacts and reports every touching pair to the events.</summary>
    public void Finish(ContactEvents events, float friction)
    {
        for (var i = 0; i < _solidCount; i++)
        {
            ref readonly var p = ref _solid[i];
            if (!PlainlyApart(in p))
                FinishSolid(in p, events, friction);
        }
        for (var i = 0; i < _sensorCount; i++)
            FinishSensor(in _sensors[i], events);
    }

    private void FinishSolid(in Pair p, ContactEvents events, float friction)
    {
        if (p.Spheres)
        {
            if (!InReach(in p, out var apart, out var squared))
                return;
            var length = MathF.Sqrt(squared);
            var d = length - p.Radii;
            // The normal is worked out only for a pair that presses.
            if (Touch(in p, d, events) && d <= 0)
                ClipVelocities(p.BodyA, p.BodyB, SphereNormal(apart, length), friction);
            return;
        }
        var distance = Distance(p, out var n);
        if (Touch(in p, distance, events) && distance <= 0)
            ClipVelocities(p.BodyA, p.BodyB, n, friction);
    }

    /// <summary>A trigger's pair or one with nothing dynamic: it clips nothing, so only its distance matters.</summary>
    private void FinishSensor(in Pair p, ContactEvents events)
    {
        float d;
        if (p.Spheres)
        {
            if (!InReach(in p, out _, out var squared))
                return;
            d = MathF.Sqrt(squared) - p.Radii;
        }
        else
        {
            d = Distance(p, out _);
        }
        Touch(in p, d, events);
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

    /// <summary>Whether a pair <paramref name="d"/> apart counts as touching in this step; queues its begin event when it is new.</summary>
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
