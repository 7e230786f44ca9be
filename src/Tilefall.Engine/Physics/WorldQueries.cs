using System.Numerics;

namespace Tilefall.Engine.Physics;

/// <summary>Sphere overlaps and raycasts over both spatial hashes, without allocating.</summary>
internal sealed class WorldQueries(BroadPhase broad)
{
    private const int MaxRayCells = 4096;

    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask, bool includeTriggers)
    {
        results.Clear();
        var stamp = broad.NextStamp();
        var min = center - new Vector3(radius);
        var max = center + new Vector3(radius);
        var statics = broad.StaticHash;
        if (statics.CellRange(min, max, out var x0, out var y0, out var z0, out var x1, out var y1, out var z1))
        {
            for (var x = x0; x <= x1; x++)
                for (var y = y0; y <= y1; y++)
                    for (var z = z0; z <= z1; z++)
                        foreach (var s in statics.Bucket(x, y, z))
                            OverlapStatic(s, center, radius, results, layerMask, includeTriggers, stamp);
            foreach (var s in statics.Oversize)
                OverlapStatic(s, center, radius, results, layerMask, includeTriggers, stamp);
        }
        else
        {
            for (var s = 0; s < broad.LiveStatics.Count; s++)
                OverlapStatic(s, center, radius, results, layerMask, includeTriggers, stamp);
        }
        var bodies = broad.DynamicHash;
        if (bodies.CellRange(min, max, out x0, out y0, out z0, out x1, out y1, out z1))
        {
            for (var x = x0; x <= x1; x++)
                for (var y = y0; y <= y1; y++)
                    for (var z = z0; z <= z1; z++)
                        foreach (var b in bodies.Bucket(x, y, z))
                            OverlapBody(b, center, radius, results, layerMask, includeTriggers, stamp);
            foreach (var b in bodies.Oversize)
                OverlapBody(b, center, radius, results, layerMask, includeTriggers, stamp);
        }
        else
        {
            for (var b = 0; b < broad.LiveBodies.Count; b++)
                OverlapBody(b, center, radius, results, layerMask, includeTriggers, stamp);
        }
        return results.Count;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask, bool includeTriggers)
    {
        hit = default;
        var best = maxDistance;
        Collider? bestCollider = null;
        var bestNormal = Vector3.Zero;
        var stamp = broad.NextStamp();
        foreach (var s in broad.StaticHash.Oversize)
            HitStatic(s, origin, direction, layerMask, includeTriggers, stamp, ref best, ref bestCollider, ref bestNormal);
        foreach (var b in broad.DynamicHash.Oversize)
            HitBody(b, origin, direction, layerMask, includeTriggers, stamp, ref best, ref bestCollider, ref bestNormal);

        // Walk the grid cells the ray crosses, inside the bounds of everything live.
        var tEnter = 0f;
        var tExit = maxDistance;
        var boundsHalf = (broad.BoundsMax - broad.BoundsMin) * 0.5f;
        var boundsCenter = (broad.BoundsMax + broad.BoundsMin) * 0.5f;
        if (float.IsFinite(boundsHalf.X) && ClipToBox(origin - boundsCenter, direction, boundsHalf, ref tEnter, ref tExit))
        {
            var hash = broad.StaticHash;
            var cell = hash.CellSize;
            var start = origin + direction * tEnter;
            int x = hash.Cell(start.X), y = hash.Cell(start.Y), z = hash.Cell(start.Z);
            int stepX = Math.Sign(direction.X), stepY = Math.Sign(direction.Y), stepZ = Math.Sign(direction.Z);
            var tMaxX = NextBoundary(start.X, direction.X, x, stepX, cell) + tEnter;
            var tMaxY = NextBoundary(start.Y, direction.Y, y, stepY, cell) + tEnter;
            var tMaxZ = NextBoundary(start.Z, direction.Z, z, stepZ, cell) + tEnter;
            var tDeltaX = stepX != 0 ? cell / MathF.Abs(direction.X) : float.PositiveInfinity;
            var tDeltaY = stepY != 0 ? cell / MathF.Abs(direction.Y) : float.PositiveInfinity;
            var tDeltaZ = stepZ != 0 ? cell / MathF.Abs(direction.Z) : float.PositiveInfinity;
            for (var visited = 0; visited < MaxRayCells; visited++)
            {
                foreach (var s in broad.StaticHash.Bucket(x, y, z))
                    HitStatic(s, origin, direction, layerMask, includeTriggers, stamp, ref best, ref bestCollider, ref bestNormal);
                foreach (var b in broad.DynamicHash.Bucket(x, y, z))
                    HitBody(b, origin, direction, layerMask, includeTriggers, stamp, ref best, ref bestCollider, ref bestNormal);
                var cellExit = MathF.Min(tMaxX, MathF.Min(tMaxY, tMaxZ));
                // Whatever the later cells hold lies beyond this cell's exit.
                if (best <= cellExit || cellExit > tExit)
                    break;
                if (tMaxX <= tMaxY && tMaxX <= tMaxZ)
                {
                    x += stepX;
                    tMaxX += tDeltaX;
                }
                else if (tMaxY <= tMaxZ)
                {
                    y += stepY;
                    tMaxY += tDeltaY;
                }
                else
                {
                    z += stepZ;
                    tMaxZ += tDeltaZ;
                }
            }
        }
        if (bestCollider is null)
            return false;
        hit = new RaycastHit(bestCollider, origin + direction * best, bestNormal, best);
        return true;
    }

    private void OverlapStatic(int s, Vector3 center, float radius, List<Collider> results,
        int layerMask, bool includeTriggers, int stamp)
    {
        if (broad.StaticStamps[s] == stamp)
            return;
        broad.StaticStamps[s] = stamp;
        TryOverlap(broad.LiveStatics[s], center, radius, results, layerMask, includeTriggers);
    }

    private void OverlapBody(int b, Vector3 center, float radius, List<Collider> results,
        int layerMask, bool includeTriggers, int stamp)
    {
        if (broad.BodyStamps[b] == stamp)
            return;
        broad.BodyStamps[b] = stamp;
        foreach (var c in broad.LiveBodies[b].LiveColliders)
            TryOverlap(c, center, radius, results, layerMask, includeTriggers);
    }

    private static void TryOverlap(Collider c, Vector3 center, float radius, List<Collider> results,
        int layerMask, bool includeTriggers)
    {
        if (Accepts(c, layerMask, includeTriggers) && Narrowphase.SphereTo(center, radius, c.Shape, c.WorldCenter, out _) <= 0)
            results.Add(c);
    }

    private void HitStatic(int s, Vector3 origin, Vector3 direction, int layerMask, bool includeTriggers, int stamp,
        ref float best, ref Collider? bestCollider, ref Vector3 bestNormal)
    {
        if (broad.StaticStamps[s] == stamp)
            return;
        broad.StaticStamps[s] = stamp;
        TryHit(broad.LiveStatics[s], origin, direction, layerMask, includeTriggers, ref best, ref bestCollider, ref bestNormal);
    }

    private void HitBody(int b, Vector3 origin, Vector3 direction, int layerMask, bool includeTriggers, int stamp,
        ref float best, ref Collider? bestCollider, ref Vector3 bestNormal)
    {
        if (broad.BodyStamps[b] == stamp)
            return;
        broad.BodyStamps[b] = stamp;
        foreach (var c in broad.LiveBodies[b].LiveColliders)
            TryHit(c, origin, direction, layerMask, includeTriggers, ref best, ref bestCollider, ref bestNormal);
    }

    private static void TryHit(Collider c, Vector3 origin, Vector3 direction, int layerMask, bool includeTriggers,
        ref float best, ref Collider? bestCollider, ref Vector3 bestNormal)
    {
        if (!Accepts(c, layerMask, includeTriggers))
            return;
        if (RayShape.Intersect(c.Shape, c.WorldCenter, origin, direction, out var t, out var n) && t <= best)
        {
            best = t;
            bestCollider = c;
            bestNormal = n;
        }
    }

    private static bool Accepts(Collider c, int layerMask, bool includeTriggers) =>
        c.Live && !c.IsDestroyed && (includeTriggers || !c.IsTrigger) && (layerMask & (1 << c.SceneObject.Layer)) != 0;

    private static float NextBoundary(float start, float direction, int cell, int step, float size)
    {
        if (step == 0)
            return float.PositiveInfinity;
        var boundary = (step > 0 ? cell + 1 : cell) * size;
        return MathF.Max(0, (boundary - start) / direction);
    }

    private static bool ClipToBox(Vector3 origin, Vector3 direction, Vector3 half, ref float tEnter, ref float tExit)
    {
        var unused = Vector3.Zero;
        return RayShape.Slab(origin.X, direction.X, half.X, Vector3.UnitX, ref tEnter, ref tExit, ref unused)
            && RayShape.Slab(origin.Y, direction.Y, half.Y, Vector3.UnitY, ref tEnter, ref tExit, ref unused)
            && RayShape.Slab(origin.Z, direction.Z, half.Z, Vector3.UnitZ, ref tEnter, ref tExit, ref unused);
    }
}
