using System.Numerics;

namespace Tilefall.Engine.Physics;

/// <summary>
/// Moves a fast dynamic body in hops no longer than half its thinnest solid collider, pushing it
/// out of static colliders after each hop and sliding along them, so it cannot pass through thin
/// scenery at long frames. Fast bodies meeting other bodies are left to the ordinary step.
/// </summary>
internal sealed class StaticSweep(BroadPhase broad)
{
    private Collider[] _candidates = new Collider[32];

    public void Move(PhysicsBody body, Vector3 displacement)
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
                    var d = Narrowphase.Distance(c, _candidates[k], out var n);
                    if (d >= -ContactSolver.Slop)
                        continue;
                    body.SolverPosition -= n * (d + ContactSolver.Slop);
                    var into = Vector3.Dot(hop, n);
                    if (into < 0)
                        hop -= n * into;
                }
            }
        }
        Array.Clear(_candidates, 0, candidates);
    }

    private int GatherSweepCandidates(PhysicsBody body, Vector3 displacement)
    {
        var stamp = broad.NextStamp();
        var count = 0;
        foreach (var c in body.Colliders)
        {
            if (!c.Live || c.IsTrigger)
                continue;
            var min = Vector3.Min(c.AabbMin, c.AabbMin + displacement) - new Vector3(ContactSolver.PairMargin);
            var max = Vector3.Max(c.AabbMax, c.AabbMax + displacement) + new Vector3(ContactSolver.PairMargin);
            foreach (var s in broad.StaticHash.Near(min, max))
                AddSweep(c, s, stamp, min, max, ref count);
        }
        return count;
    }

    private void AddSweep(Collider c, int s, int stamp, Vector3 min, Vector3 max, ref int count)
    {
        var stamps = broad.StaticStamps;
        if (stamps[s] == stamp)
            return;
        var other = broad.LiveStatics[s];
        if (other is null || other.IsTrigger || !c.MeetsLayerOf(other) || !SpatialHash.Overlaps(broad.StaticMin[s], broad.StaticMax[s], min, max))
            return;
        stamps[s] = stamp;
        Buffers.Fit(ref _candidates, count + 1);
        _candidates[count++] = other;
    }
}
