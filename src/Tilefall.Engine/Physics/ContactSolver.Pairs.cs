namespace Tilefall.Engine.Physics;

/// <summary>Pair finding: the collider pairs of a step, solid ones apart from the rest.</summary>
internal sealed partial class ContactSolver
{
    /// <summary>Awake bodies per chunk of pair finding handed to a worker.</summary>
    private const int ChunkBodies = 256;

    // Pairs found by each chunk of bodies, gathered in chunk order once all are done.
    private FoundPairs[] _found = [];

    /// <summary>
    /// Finds the pairs whose bounds (grown by <see cref="PairMargin"/>) meet: each awake body
    /// with the bodies it owns a pair with (see <see cref="BoxGrid.FindPairs"/>), then with the
    /// statics near it. Sleepers look for nothing. The bodies are shared out in chunks and their
    /// pairs gathered chunk by chunk, in the order one thread walking the bodies meets them.
    /// </summary>
    public void FindPairs()
    {
        var bodyCount = broad.LiveBodies.Count;
        broad.BodyGrid.FindPairs(_asleep, _bodyPairs);
        // On this thread: the statics' grid answers one query at a time.
        for (var i = 0; i < bodyCount; i++)
        {
            if (!_asleep[i])
                broad.LiveBodies[i].NearStatics.Update(broad, broad.BodyMin[i], broad.BodyMax[i]);
        }
        // Alone, one chunk: its lists become the step's without a copy (the order is the same).
        var chunks = team.Workers == 1 ? 1 : Math.Max(1, (bodyCount + ChunkBodies - 1) / ChunkBodies);
        if (_found.Length < chunks)
        {
            var grown = new FoundPairs[Math.Max(chunks, 2 * _found.Length)];
            _found.CopyTo(grown, 0);
            for (var c = _found.Length; c < grown.Length; c++)
                grown[c] = new FoundPairs(PairRoomPerBody * ChunkBodies / 2);
            _found = grown;
        }
        _job = Job.FindPairs;
        _jobFrom = 0;
        _jobTo = bodyCount;
        _jobChunk = chunks == 1 ? Math.Max(1, bodyCount) : ChunkBodies;
        team.Run(this, chunks);
        if (chunks == 1)
        {
            _found[0].SwapInto(ref _solid, ref _solidCount, ref _sensors, ref _sensorCount);
            return;
        }
        _solidCount = 0;
        _sensorCount = 0;
        for (var c = 0; c < chunks; c++)
            _found[c].AppendTo(ref _solid, ref _solidCount, ref _sensors, ref _sensorCount);
    }

    /// <summary>The pairs of the awake bodies <paramref name="from"/> to <paramref name="to"/> - 1, into <paramref name="into"/>.</summary>
    private void FindPairsOf(int from, int to, FoundPairs into)
    {
        into.Clear();
        for (var i = from; i < to; i++)
        {
            if (_asleep[i])
                continue;
            foreach (var j in _bodyPairs.Of(i))
                ConsiderPair(i, j, into);
            var min = broad.BodyMin[i];
            var max = broad.BodyMax[i];
            foreach (var s in broad.LiveBodies[i].NearStatics.Indices)
            {
                // The broad phase's box, not the slot's copy: a freed slot keeps its old copy, but its box is empty.
                if (!SpatialHash.Overlaps(broad.StaticMin[s], broad.StaticMax[s], min, max))
                    continue;
                var end = _first[i] + _colliders[i];
                for (var a = _first[i]; a < end; a++)
                    Consider(a, s, in _statics[s], isStatic: true, into);
            }
        }
    }

    /// <summary>Two bodies whose bounds meet: each pair of their colliders.</summary>
    private void ConsiderPair(int i, int j, FoundPairs into)
    {
        var endA = _first[i] + _colliders[i];
        var endB = _first[j] + _colliders[j];
        for (var a = _first[i]; a < endA; a++)
            for (var b = _first[j]; b < endB; b++)
                Consider(a, b, in _slots[b], isStatic: false, into);
    }

    private void Consider(int a, int b, in Slot sb, bool isStatic, FoundPairs into)
    {
        ref readonly var sa = ref _slots[a];
        // Layers first: a body's trigger and solid often share their bounds, and then half the pairs of two such bodies' colliders are of layers that do not meet.
        if ((sa.Meets & (1u << sb.Layer)) == 0 || !SpatialHash.Overlaps(sb.Min, sb.Max, sa.Min, sa.Max))
            return;
        var trigger = sa.Trigger || sb.Trigger;
        var solid = !trigger && (_inverseMass[sa.Body] > 0 || (sb.Body >= 0 && _inverseMass[sb.Body] > 0));
        // Filled in place, every field: a pair fills a cache line, and building one aside to copy it costs more than the tests.
        ref var pair = ref into.Next(solid);
        pair.A = a;
        pair.B = b;
        pair.BodyA = sa.Body;
        pair.BodyB = sb.Body;
        pair.Static = isStatic;
        pair.Trigger = trigger;
        pair.Spheres = false;
        pair.SphereOnStatic = false;
        pair.Radii = 0;
        pair.Gap = 0;
        pair.OffsetA = default;
        pair.OffsetB = default;
        ref readonly var shapeA = ref _shapes[a];
        if (shapeA.Kind != ShapeKind.Sphere)
            return;
        pair.OffsetA = shapeA.Center;
        pair.Radii = shapeA.Radius;
        if (isStatic)
        {
            pair.SphereOnStatic = true;
            return;
        }
        ref readonly var shapeB = ref _shapes[b];
        if (shapeB.Kind == ShapeKind.Sphere)
        {
            pair.Spheres = true;
            pair.Radii += shapeB.Radius;
            pair.OffsetB = shapeB.Center;
        }
    }
}
