using System.Numerics;

namespace Tilefall.Engine.Physics;

/// <summary>
/// The pairs of live bodies whose fat bounds meet, kept from step to step, so that a step asks a
/// grid only about the bodies that left their fat bounds. A body's fat bounds are its bounds
/// (grown by the pair margin) grown by <see cref="Skin"/> again. They stay while its bounds are
/// inside them, whatever happened to it (it slept, woke, changed shape or layer): the pairs are
/// only about boxes, and layers are told apart later, collider by collider. When its bounds are
/// not inside (it walked out, was moved, grew) or it has none yet (it joined), it gets fat bounds
/// afresh and its pairs are found again; a body no longer live leaves with its pairs. So every
/// pair of bodies whose bounds meet is kept, and a step only checks the kept ones.
/// Kept by registry index, which stays while a body is registered (a removal moves only the last
/// body into the freed place, which so takes another's fat bounds and leaves them at once unless
/// it stands inside them). Each body's partners are kept both ways, in index order.
/// </summary>
internal sealed class FatPairs(BroadPhase broad)
{
    /// <summary>How far fat bounds reach past the bounds: a walking blob leaves its own every few steps.</summary>
    public const float Skin = 0.2f;

    private static readonly Vector3 Nowhere = new(float.PositiveInfinity);

    private readonly BoxGrid _grid = new();
    private readonly GridLevels _levels = new();

    // By registry index: fat bounds (empty while none), partners, the live index in this step
    // (-1: not live), whether fat bounds were made in this step.
    private Vector3[] _fatMin = [];
    private Vector3[] _fatMax = [];
    private int[][] _partners = [];
    private int[] _partnerCount = [];
    private int[] _liveOf = [];
    private bool[] _fresh = [];
    private int[] _made = [];

    // By live index: the level the bodies' grid would file a body on, and a body's pairs to hand out.
    private int[] _levelOf = [];
    private int[] _found = [];

    // Registry indices from here on have no fat bounds.
    private int _span;

    /// <summary>Brings the pairs up to the live bodies the broad phase was given in this step.</summary>
    public void Update()
    {
        var bodies = broad.LiveBodies;
        var min = broad.BodyMin;
        var max = broad.BodyMax;
        var count = 0;
        foreach (var body in bodies)
            count = Math.Max(count, body.RegistryIndex + 1);
        var span = Math.Max(count, _span);
        Fit(span);
        Array.Fill(_liveOf, -1, 0, span);
        Buffers.Fit(ref _levelOf, bodies.Count);
        Buffers.Fit(ref _found, bodies.Count);
        _levels.Grade(min, max, bodies.Count, broad.CellSize);
        for (var i = 0; i < bodies.Count; i++)
        {
            _liveOf[bodies[i].RegistryIndex] = i;
            _levelOf[i] = _levels.LevelOf(min[i], max[i]);
        }
        var made = 0;
        for (var r = 0; r < span; r++)
        {
            var i = _liveOf[r];
            if (i >= 0 && Inside(min[i], max[i], _fatMin[r], _fatMax[r]))
                continue;
            Drop(r);
            if (i < 0 || GridLevels.IsEmpty(min[i], max[i]))
            {
                _fatMin[r] = Nowhere;
                _fatMax[r] = -Nowhere;
                continue;
            }
            _fatMin[r] = min[i] - new Vector3(Skin);
            _fatMax[r] = max[i] + new Vector3(Skin);
            _fresh[r] = true;
            _made[made++] = r;
        }
        _span = count;
        if (made == 0)
            return;
        _grid.Build(_fatMin, _fatMax, count, broad.CellSize);
        for (var k = 0; k < made; k++)
        {
            var r = _made[k];
            foreach (var q in _grid.Near(_fatMin[r], _fatMax[r]))
            {
                // Two made afresh pair up once, from the lower index.
                if (q == r || (_fresh[q] && q < r) || !SpatialHash.Overlaps(_fatMin[q], _fatMax[q], _fatMin[r], _fatMax[r]))
                    continue;
                Insert(r, q);
                Insert(q, r);
            }
        }
        for (var k = 0; k < made; k++)
            _fresh[_made[k]] = false;
    }

    /// <summary>
    /// The bodies that awake body <paramref name="i"/> (a live index) pairs with in this step, in
    /// index order: those whose bounds meet its bounds and that it is the one to find. Each pair
    /// is found from one side: on one level of the bodies' grid from the lower index, across
    /// levels from the finer body (the wide ones are the coarsest), and a sleeper, which looks for
    /// nothing, from the awake side. The buffer is reused by the next call.
    /// </summary>
    public ReadOnlySpan<int> PairsOf(int i, bool[] asleep)
    {
        var min = broad.BodyMin;
        var max = broad.BodyMax;
        var own = _levelOf[i];
        var r = broad.LiveBodies[i].RegistryIndex;
        var found = _found;
        var n = 0;
        foreach (var q in _partners[r].AsSpan(0, _partnerCount[r]))
        {
            var j = _liveOf[q];
            var side = _levelOf[j] - own;
            if ((asleep[j] || side > 0 || (side == 0 && j > i)) && SpatialHash.Overlaps(min[j], max[j], min[i], max[i]))
                found[n++] = j;
        }
        return found.AsSpan(0, n);
    }

    /// <summary>Takes a body's pairs out, from its partners' lists too.</summary>
    private void Drop(int r)
    {
        foreach (var q in _partners[r].AsSpan(0, _partnerCount[r]))
        {
            var list = _partners[q];
            var last = --_partnerCount[q];
            var at = Array.IndexOf(list, r, 0, last + 1);
            Array.Copy(list, at + 1, list, at, last - at);
        }
        _partnerCount[r] = 0;
    }

    /// <summary>Puts <paramref name="q"/> among the partners of <paramref name="r"/>, in index order.</summary>
    private void Insert(int r, int q)
    {
        ref var list = ref _partners[r];
        var n = _partnerCount[r]++;
        Buffers.Fit(ref list, n + 1);
        var at = n;
        for (; at > 0 && list[at - 1] > q; at--)
            list[at] = list[at - 1];
        list[at] = q;
    }

    private void Fit(int span)
    {
        var had = _fatMin.Length;
        if (span <= had)
            return;
        Buffers.Fit(ref _fatMin, span);
        Buffers.Fit(ref _fatMax, span);
        Buffers.Fit(ref _partners, span);
        Buffers.Fit(ref _partnerCount, span);
        Buffers.Fit(ref _liveOf, span);
        Buffers.Fit(ref _fresh, span);
        Buffers.Fit(ref _made, span);
        for (var r = had; r < _fatMin.Length; r++)
        {
            _fatMin[r] = Nowhere;
            _fatMax[r] = -Nowhere;
            _partners[r] = [];
        }
    }

    private static bool Inside(Vector3 min, Vector3 max, Vector3 fatMin, Vector3 fatMax) =>
        min.X >= fatMin.X && min.Y >= fatMin.Y && min.Z >= fatMin.Z
        && max.X <= fatMax.X && max.Y <= fatMax.Y && max.Z <= fatMax.Z;
}
