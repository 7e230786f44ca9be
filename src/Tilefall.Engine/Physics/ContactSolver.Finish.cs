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
