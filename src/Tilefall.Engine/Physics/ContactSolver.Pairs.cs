namespace Tilefall.Engine.Physics;

/// <summary>Pair finding: the collider pairs of a step, solid ones apart from the rest.</summary>
internal sealed partial class ContactSolver
{
    /// <summary>
    /// Finds the pairs whose bounds (grown by <see cref="PairMargin"/>) meet: each awake body
    /// with the bodies it owns a pair with (see <see cref="BoxGrid.FindPairs"/>), then with the
    /// statics near it. Sleepers look for nothing.
    /// </summary>
    public void FindPairs()
    {
        _solidCount = 0;
        _sensorCount = 0;
        var bodyCount = broad.LiveBodies.Count;
        broad.BodyGrid.FindPairs(_asleep, _bodyPairs);
        for (var i = 0; i < bodyCount; i++)
        {
            if (_asleep[i])
                continue;
            foreach (var j in _bodyPairs.Of(i))
                ConsiderPair(i, j);
            var min = broad.BodyMin[i];
            var max = broad.BodyMax[i];
            var near = broad.LiveBodies[i].NearStatics;
            near.Update(broad, min, max);
            foreach (var s in near.Indices)
            {
                // The broad phase's box, not the slot's copy: a freed slot keeps its old copy, but its box is empty.
                if (!SpatialHash.Overlaps(broad.StaticMin[s], broad.StaticMax[s], min, max))
                    continue;
                var end = _first[i] + _colliders[i];
                for (var a = _first[i]; a < end; a++)
                    Consider(a, s, in _statics[s], isStatic: true);
            }
        }
    }

    /// <summary>Two bodies whose bounds meet: each pair of their colliders.</summary>
    private void ConsiderPair(int i, int j)
    {
        var endA = _first[i] + _colliders[i];
        var endB = _first[j] + _colliders[j];
        for (var a = _first[i]; a < endA; a++)
            for (var b = _first[j]; b < endB; b++)
                Consider(a, b, in _slots[b], isStatic: false);
    }

    private void Consider(int a, int b, in Slot sb, bool isStatic)
    {
        ref readonly var sa = ref _slots[a];
        // Layers first: a blob's sensor and solid share their bounds, and half the pairs of two blobs' colliders are of layers that do not meet.
        if ((sa.Meets & (1u << sb.Layer)) == 0 || !SpatialHash.Overlaps(sb.Min, sb.Max, sa.Min, sa.Max))
            return;
        var trigger = sa.Trigger || sb.Trigger;
        var solid = !trigger && (_inverseMass[sa.Body] > 0 || (sb.Body >= 0 && _inverseMass[sb.Body] > 0));
        // Filled in place, every field: a pair fills a cache line, and building one aside to copy it costs more than the tests.
        ref var pair = ref NextPair(solid);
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

    /// <summary>The next free place in the solid pairs or in the rest.</summary>
    private ref Pair NextPair(bool solid)
    {
        if (solid)
        {
            Buffers.Fit(ref _solid, _solidCount + 1);
            return ref _solid[_solidCount++];
        }
        Buffers.Fit(ref _sensors, _sensorCount + 1);
        return ref _sensors[_sensorCount++];
    }
}
