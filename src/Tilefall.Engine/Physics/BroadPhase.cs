using System.Numerics;

namespace Tilefall.Engine.Physics;

/// <summary>
/// What the step and the queries look things up in: the live statics and the live bodies (those
/// with live colliders) in two spatial hashes, with their bounds and query marks in flat arrays
/// indexed the same way. Statics are rebuilt only when the static set or a static's placement
/// changes; bodies every step.
/// </summary>
internal sealed class BroadPhase
{
    private int _stamp;
    private Vector3 _staticMin;
    private Vector3 _staticMax;

    /// <summary>Indices into <see cref="LiveStatics"/>.</summary>
    public SpatialHash StaticHash { get; } = new();

    /// <summary>Indices into <see cref="LiveBodies"/>, filed by the bounds of their live colliders.</summary>
    public SpatialHash DynamicHash { get; } = new();

    public List<Collider> LiveStatics { get; } = [];

    /// <summary>Live bodies with live colliders, this step; each knows its index here.</summary>
    public List<PhysicsBody> LiveBodies { get; } = [];

    /// <summary>Per live static: its bounds and a query mark, kept side by side for the broad phase.</summary>
    public Vector3[] StaticMin = [];

    public Vector3[] StaticMax = [];

    public int[] StaticStamps = [];

    /// <summary>Per live body: the bounds of its live colliders (grown by the pair margin) and a query mark.</summary>
    public Vector3[] BodyMin = [];

    public Vector3[] BodyMax = [];

    public int[] BodyStamps = [];

    /// <summary>Bounds of everything live, for clipping rays.</summary>
    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    /// <summary>A fresh mark for "seen in this query"; marks only ever grow, so stale ones never match.</summary>
    public int NextStamp() => ++_stamp;

    /// <summary>Bumped whenever the live statics are rebuilt (their indices change).</summary>
    public int StaticVersion { get; private set; }

    public void RebuildStatics(List<Collider> colliders, float cellSize)
    {
        LiveStatics.Clear();
        StaticHash.Begin(cellSize);
        _staticMin = new Vector3(float.PositiveInfinity);
        _staticMax = new Vector3(float.NegativeInfinity);
        foreach (var c in colliders)
        {
            if (c.Body is null && c.Live)
            {
                var index = LiveStatics.Count;
                c.StaticIndex = index;
                LiveStatics.Add(c);
                Buffers.Fit(ref StaticMin, index + 1);
                Buffers.Fit(ref StaticMax, index + 1);
                Buffers.Fit(ref StaticStamps, index + 1);
                StaticMin[index] = c.Min;
                StaticMax[index] = c.Max;
                StaticHash.Add(index, c.Min, c.Max);
                _staticMin = Vector3.Min(_staticMin, c.Min);
                _staticMax = Vector3.Max(_staticMax, c.Max);
            }
        }
        StaticHash.End();
        StaticVersion++;
    }

    public void RebuildBodies(List<PhysicsBody> bodies, float cellSize)
    {
        DynamicHash.Begin(cellSize);
        LiveBodies.Clear();
        var min = _staticMin;
        var max = _staticMax;
        foreach (var body in bodies)
        {
            if (!body.Live || body.LiveColliders.Count == 0)
                continue;
            var lo = new Vector3(float.PositiveInfinity);
            var hi = new Vector3(float.NegativeInfinity);
            foreach (var c in body.LiveColliders)
            {
                c.Min = c.AabbMin - new Vector3(ContactSolver.PairMargin);
                c.Max = c.AabbMax + new Vector3(ContactSolver.PairMargin);
                lo = Vector3.Min(lo, c.Min);
                hi = Vector3.Max(hi, c.Max);
            }
            // Bounds grown by the pair margin, so pairs near contact are found.
            var index = LiveBodies.Count;
            LiveBodies.Add(body);
            Buffers.Fit(ref BodyMin, index + 1);
            Buffers.Fit(ref BodyMax, index + 1);
            Buffers.Fit(ref BodyStamps, index + 1);
            BodyMin[index] = lo;
            BodyMax[index] = hi;
            DynamicHash.Add(index, lo, hi);
            min = Vector3.Min(min, lo);
            max = Vector3.Max(max, hi);
        }
        DynamicHash.End();
        BoundsMin = min;
        BoundsMax = max;
    }
}
