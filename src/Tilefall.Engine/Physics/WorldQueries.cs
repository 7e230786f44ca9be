/*
 * Answers sphere overlaps and raycasts from the broad phase's static and dynamic hashes. A query
 * takes a fresh stamp, gathers candidate indices by cell and passes them through VisitStatic and
 * VisitBody, which drop those already stamped and hand colliders to a SphereOverlap or RayProbe
 * for the exact test. The test goes by ref because RayProbe carries the nearest hit from visit to
 * visit. Stamps and the hashes' result buffers are shared, so one query must finish before the
 * next starts.
 */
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
        var overlap = new SphereOverlap(center, radius, results, layerMask, includeTriggers);
        foreach (var s in broad.StaticHash.Near(min, max))
            VisitStatic(s, stamp, ref overlap);
        foreach (var b in broad.DynamicHash.Near(min, max))
            VisitBody(b, stamp, ref overlap);
        return results.Count;
    }

    /// <summary>
    /// The direction must have unit length: the sphere test relies on it, and the ray parameter is
    /// returned as the distance.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask, bool includeTriggers)
    {
        hit = default;
        var stamp = broad.NextStamp();
        var probe = new RayProbe(origin, direction, maxDistance, layerMask, includeTriggers);
        // Oversize items are filed in no cell, so the walk would miss them; a hit here also
        // shortens the walk.
        foreach (var s in broad.StaticHash.Oversize)
            VisitStatic(s, stamp, ref probe);
        foreach (var b in broad.DynamicHash.Oversize)
            VisitBody(b, stamp, ref probe);

        // Walk the grid cells the ray crosses, inside the bounds of everything live.
        var tEnter = 0f;
        var tExit = maxDistance;
        var boundsHalf = (broad.BoundsMax - broad.BoundsMin) * 0.5f;
        var boundsCenter = (broad.BoundsMax + broad.BoundsMin) * 0.5f;
        if (float.IsFinite(boundsHalf.X) && ClipToBox(origin - boundsCenter, direction, boundsHalf, ref tEnter, ref tExit))
        {
            // The static hash's cell coordinates also index the dynamic hash, so both must use the
            // same cell size.
            var hash = broad.StaticHash;
            var cell = hash.CellSize;
            var start = origin + direction * tEnter;
            int x = hash.Cell(start.X), y = hash.Cell(start.Y), z = hash.Cell(start.Z);
            int stepX = Math.Sign(direction.X), stepY = Math.Sign(direction.Y), stepZ = Math.Sign(direction.Z);
            // NextBoundary measures from the clipped start; adding tEnter makes these distances
            // from the ray's origin, comparable with Best and tExit.
            var tMaxX = NextBoundary(start.X, direction.X, x, stepX, cell) + tEnter;
            var tMaxY = NextBoundary(start.Y, direction.Y, y, stepY, cell) + tEnter;
            var tMaxZ = NextBoundary(start.Z, direction.Z, z, stepZ, cell) + tEnter;
            var tDeltaX = stepX != 0 ? cell / MathF.Abs(direction.X) : float.PositiveInfinity;
            var tDeltaY = stepY != 0 ? cell / MathF.Abs(direction.Y) : float.PositiveInfinity;
            var tDeltaZ = stepZ != 0 ? cell / MathF.Abs(direction.Z) : float.PositiveInfinity;
            for (var visited = 0; visited < MaxRayCells; visited++)
            {
                foreach (var s in broad.StaticHash.Bucket(x, y, z))
                    VisitStatic(s, stamp, ref probe);
                foreach (var b in broad.DynamicHash.Bucket(x, y, z))
                    VisitBody(b, stamp, ref probe);
                // A collider filed in this cell may be hit further along, so a hit ends the walk
                // only when it lies no later than the exit. With the exit at 4, a hit at 6 keeps
                // walking, since another collider might be met at 5.
                var cellExit = MathF.Min(tMaxX, MathF.Min(tMaxY, tMaxZ));
                // Whatever the later cells hold lies beyond this cell's exit.
                if (probe.Best <= cellExit || cellExit > tExit)
                    break;
                // Steps over the nearest boundary. On a tie X goes before Y and Y before Z, and
                // the tied axis follows on the next turn, so a ray through a cell corner moves one
                // axis at a time.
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
        if (probe.Collider is null)
            return false;
        hit = new RaycastHit(probe.Collider, origin + direction * probe.Best, probe.Normal, probe.Best);
        return true;
    }

    /// <summary>Tests a live static once per query; free slots hold nothing.</summary>
    private void VisitStatic<T>(int s, int stamp, ref T test) where T : struct, IColliderTest
    {
        if (broad.StaticStamps[s] == stamp)
            return;
        broad.StaticStamps[s] = stamp;
        if (broad.LiveStatics[s] is { } c)
            test.Test(c);
    }

    /// <summary>Tests the live colliders of a live body once per query.</summary>
    private void VisitBody<T>(int b, int stamp, ref T test) where T : struct, IColliderTest
    {
        if (broad.BodyStamps[b] == stamp)
            return;
        broad.BodyStamps[b] = stamp;
        foreach (var c in broad.LiveBodies[b].LiveColliders)
            test.Test(c);
    }

    // Structs behind a generic constraint, so the visits are direct calls and allocate nothing.
    private interface IColliderTest
    {
        void Test(Collider c);
    }

    private readonly struct SphereOverlap(Vector3 center, float radius, List<Collider> results, int layerMask, bool includeTriggers)
        : IColliderTest
    {
        public void Test(Collider c)
        {
            // A distance of zero counts, so a collider that just touches the sphere is included.
            if (Accepts(c, layerMask, includeTriggers) && Narrowphase.SphereTo(center, radius, c.Shape, c.WorldCenter, out _) <= 0)
                results.Add(c);
        }
    }

    /// <summary>The nearest hit so far.</summary>
    private struct RayProbe(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers)
        : IColliderTest
    {
        /// <summary>
        /// Starts at the range limit, so one comparison rejects both hits out of range and hits
        /// behind a nearer one.
        /// </summary>
        public float Best = maxDistance;
        public Collider? Collider;
        public Vector3 Normal;

        public void Test(Collider c)
        {
            if (Accepts(c, layerMask, includeTriggers)
                && RayShape.Intersect(c.Shape, c.WorldCenter, origin, direction, out var t, out var n) && t <= Best)
            {
                Best = t;
                Collider = c;
                Normal = n;
            }
        }
    }

    /// <summary>
    /// The mask holds one bit per layer: 0b1010 accepts layers 1 and 3.
    /// </summary>
    private static bool Accepts(Collider c, int layerMask, bool includeTriggers) =>
        c.Live && !c.IsDestroyed && (includeTriggers || !c.IsTrigger) && (layerMask & (1 << c.LayerNow)) != 0;

    /// <summary>
    /// Distance along the ray to the next cell face on one axis. With size 2, start 5 and cell 2,
    /// direction 0.5 aims at 6 and direction -0.5 at 4, both 2 away. The clamp to zero absorbs
    /// rounding that puts the start just past the face.
    /// </summary>
    private static float NextBoundary(float start, float direction, int cell, int step, float size)
    {
        if (step == 0)
            return float.PositiveInfinity;
        var boundary = (step > 0 ? cell + 1 : cell) * size;
        return MathF.Max(0, (boundary - start) / direction);
    }

    /// <summary>
    /// Takes the origin relative to the box centre. An origin inside leaves tEnter at its incoming
    /// zero, as a slab only ever raises it.
    /// </summary>
    private static bool ClipToBox(Vector3 origin, Vector3 direction, Vector3 half, ref float tEnter, ref float tExit)
    {
        var unused = Vector3.Zero;
        return RayShape.Slab(origin.X, direction.X, half.X, Vector3.UnitX, ref tEnter, ref tExit, ref unused)
            && RayShape.Slab(origin.Y, direction.Y, half.Y, Vector3.UnitY, ref tEnter, ref tExit, ref unused)
            && RayShape.Slab(origin.Z, direction.Z, half.Z, Vector3.UnitZ, ref tEnter, ref tExit, ref unused);
    }
}
