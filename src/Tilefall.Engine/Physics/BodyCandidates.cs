using System.Numerics;

namespace Tilefall.Engine.Physics;

/// <summary>
/// The bodies each awake body may meet, found in the grid with bounds grown by <see cref="Skin"/>
/// and kept for the next steps. Two bodies whose bounds meet now and that have both stayed within
/// half the skin of where they were (each corner of their bounds) were then within the skin of each
/// other, so the kept lists miss none of their pairs. A body that strays farther, one new since, one
/// now in the place of another (a body that leaves hands its place to the last), and one that fell
/// asleep or woke roams: until the lists are made again it looks for its pairs in the grid every
/// step (asleep, only for the awake bodies), and the others' lists skip it. The lists are made
/// again when half the bodies roam. A walking crowd so asks the grid every few steps instead of
/// every step, and a few fast bodies (falling tiles), a blob that leaves or one that dozes off do
/// not make every body ask. Each list keeps the grid's order and holds a body once.
/// </summary>
internal sealed class BodyCandidates
{
    /// <summary>How far beyond a body's bounds its list reaches; half of it is how far a body may stray before it roams.</summary>
    public const float Skin = 0.2f;

    /// <summary>Bodies per list there is room for from the start (a packed crowd keeps about five).</summary>
    private const int RoomPerBody = 8;

    private PhysicsBody[] _bodies = new PhysicsBody[64];
    private bool[] _asleep = new bool[64];
    private bool[] _roaming = new bool[64];
    private int _roamers;
    private int _live;
    private Vector3[] _min = new Vector3[64];
    private Vector3[] _max = new Vector3[64];
    private int[] _start = new int[65];
    private int[] _items = new int[256];
    private int _count = -1;

    /// <summary>The bodies kept for awake body <paramref name="i"/>, each to be tested against its bounds of now if <see cref="Keeps"/> says so.</summary>
    public ReadOnlySpan<int> Of(int i) => _items.AsSpan(_start[i], _start[i + 1] - _start[i]);

    /// <summary>Whether live body <paramref name="i"/> has no list that holds: it looks in the grid instead, and other lists skip it.</summary>
    public bool Roams(int i) => _roaming[i];

    /// <summary>Whether a body of another's list is still live and the same, and has stayed near.</summary>
    public bool Keeps(int j) => j < _live && !_roaming[j];

    /// <summary>Keeps the lists if they still hold for most live bodies, or makes them afresh.</summary>
    public void Update(BroadPhase broad, bool[] asleep)
    {
        if (_count < 0)
        {
            Refresh(broad, asleep);
            return;
        }
        Review(broad, asleep);
        if (2 * _roamers > _live)
            Refresh(broad, asleep);
    }

    /// <summary>
    /// Marks as roaming the bodies new since the lists were made, those in a place another had
    /// (bodies that leave hand their place to the last one), those that fell asleep or woke, and
    /// those that strayed.
    /// </summary>
    private void Review(BroadPhase broad, bool[] asleep)
    {
        var bodies = broad.LiveBodies;
        _live = bodies.Count;
        Buffers.Fit(ref _roaming, _live);
        for (var i = _count; i < _live; i++)
            Roam(i);
        const float drift = Skin / 2;
        var kept = Math.Min(_count, _live);
        for (var i = 0; i < kept; i++)
        {
            if (_roaming[i])
                continue;
            var dMin = Vector3.Abs(broad.BodyMin[i] - _min[i]);
            var dMax = Vector3.Abs(broad.BodyMax[i] - _max[i]);
            if (!ReferenceEquals(bodies[i], _bodies[i]) || asleep[i] != _asleep[i]
                || (Vector3.Max(dMin, dMax) is var d && (d.X > drift || d.Y > drift || d.Z > drift)))
                Roam(i);
        }
    }

    private void Roam(int i)
    {
        if (_roaming[i])
            return;
        _roaming[i] = true;
        _roamers++;
    }

    private void Refresh(BroadPhase broad, bool[] asleep)
    {
        var bodies = broad.LiveBodies;
        _count = _live = bodies.Count;
        Buffers.Fit(ref _bodies, _count);
        Buffers.Fit(ref _asleep, _count);
        Buffers.Fit(ref _roaming, _count);
        Array.Clear(_roaming);
        _roamers = 0;
        Buffers.Fit(ref _min, _count);
        Buffers.Fit(ref _max, _count);
        Buffers.Fit(ref _start, _count + 1);
        Buffers.Fit(ref _items, RoomPerBody * _count);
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
            foreach (var j in broad.BodiesMeeting(_min[i] - new Vector3(Skin), _max[i] + new Vector3(Skin)))
            {
                // Each pair once: from its lower index, or from the awake side of a sleeper.
                if (j == i || (j < i && !asleep[j]))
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
