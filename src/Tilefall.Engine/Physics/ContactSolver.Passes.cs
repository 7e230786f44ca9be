using System.Numerics;

namespace Tilefall.Engine.Physics;

/// <summary>The position passes, and the distances they and closing the step measure.</summary>
internal sealed partial class ContactSolver
{
    /// <summary>
    /// Pushes overlapping solid pairs apart, by inverse mass, until they settle or the passes run
    /// out, group by group (see <see cref="ColourPairs"/>). The first pass looks at every pair
    /// and keeps those near contact; the passes between look only at near pairs of two bodies with
    /// one that moved in the pass before or in this one, so settled contacts stop costing passes
    /// while the rest of the bodies are still being sorted out; a last pass puts every body that
    /// moved back out of the statics it is near, so bodies left unsorted still never end a step
    /// inside the scenery.
    /// </summary>
    public void Solve(int iterations)
    {
        ColourPairs();
        RunByColour(Job.FirstPass, _byColour, _colourStart);
        ListNearPairs();
        var pass = 1;
        for (; pass < iterations - 1 && _lastPassMoved == pass - 1; pass++)
            RunByColour(Job.Pass, _near, _nearStart, pass);
        if (iterations == 1 || _lastPassMoved < 0)
            return;
        RunByColour(Job.StaticPass, _nearStatic, _nearStaticStart, pass);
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
            // Every thread that writes it writes the same pass.
            _lastPassMoved = pass;
        }
        return d;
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
        normal = SphereNormal(apart, length);
        return length - p.Radii;
    }

    /// <summary>From the second sphere to the first, given how far apart their centres are.</summary>
    private static Vector3 SphereNormal(Vector3 apart, float length) => length > 1e-6f ? apart / length : Vector3.UnitY;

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
}
