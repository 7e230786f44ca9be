using System.Numerics;

namespace Tilefall.Engine.Physics;

/// <summary>
/// The bodies each awake body may meet, found in the grid with bounds grown by <see cref="Skin"/>
/// and kept for the next steps while they still hold: the same live bodies in the same order,
/// asleep or awake as before, none with a corner of its bounds more than half the skin from where
/// it was when they were found. Two bodies whose bounds meet now were then within the skin of each
/// other, so the kept lists miss no pair; a walking crowd so asks the grid every few steps instead
/// of every step. Each list keeps the grid's order and holds a body once.
/// </summary>
internal sealed class BodyCandidates
{
    /// <summary>How far beyond a body's bounds its list reaches; half of it is how far bodies may move before a refresh.</summary>
    public const float Skin = 0.2f;

    private PhysicsBody[] _bodies = new PhysicsBody[64];
    private bool[] _asleep = new bool[64];
    private Vector3[] _min = new Vector3[64];
    private Vector3[] _max = new Vector3[64];
    private int[] _start = new int[65];
    private int[] _items = new int[256];
    private int _count = -1;

    /// <summary>Times the lists were found afresh (for tests and benchmarks).</summary>
    public int Refreshes { get; private set; }

    /// <summary>The bodies kept for awake body <paramref name="i"/>, each to be tested against its bounds of now.</summary>
    public ReadOnlySpan<int> Of(int i) => _items.AsSpan(_start[i], _start[i + 1] - _start[i]);

    /// <summary>Keeps the lists if they still hold for the live bodies, or finds them afresh.</summary>
    public void Update(BroadPhase broad, bool[] asleep)
    {
        if (!StillHold(broad, asleep))
            Refresh(broad, asleep);
    }

    /// <summary>Forgets the lists: the next update finds them afresh.</summary>
    public void Forget() => _count = -1;

    private bool StillHold(BroadPhase broad, bool[] asleep)
    {
        var bodies = broad.LiveBodies;
        if (bodies.Count != _count)
            return false;
        const float drift = Skin / 2;
        for (var i = 0; i < _count; i++)
        {
            if (!ReferenceEquals(bodies[i], _bodies[i]) || asleep[i] != _asleep[i])
                return false;
            var dMin = Vector3.Abs(broad.BodyMin[i] - _min[i]);
            var dMax = Vector3.Abs(broad.BodyMax[i] - _max[i]);
            if (Vector3.Max(dMin, dMax) is var d && (d.X > drift || d.Y > drift || d.Z > drift))
                return false;
        }
        return true;
    }

    private void Refresh(BroadPhase broad, bool[] asleep)
    {
        Refreshes++;
        var bodies = broad.LiveBodies;
        _count = bodies.Count;
        Buffers.Fit(ref _bodies, _count);
        Buffers.Fit(ref _asleep, _count);
        Buffers.Fit(ref _min, _count);
        Buffers.Fit(ref _max, _count);
        Buffers.Fit(ref _start, _count + 1);
        var stamps = broad.BodyStamps;
        var k = 0;
        for (var i = 0; i < _count; i++)
        {
            _bodies[i] = bodies[i];
            _asleep[i] = asleep[i];
            _min[i] = broad.BodyMin[i];
            _max[i] = broad.BodyMax[i];
            _start[i] = k;
            // Sleepers look for nothing: awake bodies find them.
            if (asleep[i])
                continue;
            var stamp = broad.NextStamp();
            var min = _min[i] - new Vector3(Skin);
            var max = _max[i] + new Vector3(Skin);
            foreach (var j in broad.BodyGrid.Near(min, max))
            {
                // Each pair once: from its lower index, or from the awake side of a sleeper.
                if (j == i || (j < i && !asleep[j]) || stamps[j] == stamp)
                    continue;
                stamps[j] = stamp;
                if (!SpatialHash.Overlaps(broad.BodyMin[j], broad.BodyMax[j], min, max))
                    continue;
                Buffers.Fit(ref _items, k + 1);
                _items[k++] = j;
            }
        }
        _start[_count] = k;
        // Bodies no longer live are not held on to.
        Array.Clear(_bodies, _count, _bodies.Length - _count);
    }
}
