using System.Numerics;
using Tilefall.Engine.Collections;

namespace Tilefall.Engine.Physics;

/// <summary>
/// What the step and the queries look things up in: the live statics and the live bodies (those
/// with live colliders) in two spatial hashes, with their bounds and query marks in flat arrays
/// indexed the same way. A static keeps its slot from the moment it is filed until it leaves (stops
/// being live, gains a body, moves), so a static that starts to fall changes one slot and one entry
/// per cell it covers; freed slots hold an empty box and are used again. The statics are also filed
/// in a <see cref="BoxGrid"/> for the bodies' lists of nearby statics, again when one is filed (one
/// that leaves only empties its box). Bodies are filed afresh every step, handed over by the solver
/// as it loads them; the grid that pair finding uses, and the spatial hash that only queries use,
/// are filed from them when first asked for in a step.
/// </summary>
internal sealed class BroadPhase
{
    private static readonly Vector3 Nowhere = new(float.PositiveInfinity);

    private readonly Stack<int> _freeSlots = [];
    private int _stamp;
    private Vector3 _staticMin = Nowhere;
    private Vector3 _staticMax = -Nowhere;

    /// <summary>Slots of <see cref="LiveStatics"/>.</summary>
    public SpatialHash StaticHash { get; } = new();

    private readonly SpatialHash _dynamicHash = new();
    private bool _dynamicHashFiled;
    private float _cellSize = 1f;

    /// <summary>Indices into <see cref="LiveBodies"/>, filed by the bounds of their live colliders (for queries).</summary>
    public SpatialHash DynamicHash
    {
        get
        {
            if (!_dynamicHashFiled)
                FileBodies();
            return _dynamicHash;
        }
    }

    private readonly BoxGrid _bodyGrid = new();
    private bool _bodyGridFiled;

    /// <summary>Indices into <see cref="LiveBodies"/> by the same bounds, for pair finding; filed when first asked for in a step.</summary>
    public BoxGrid BodyGrid
    {
        get
        {
            if (!_bodyGridFiled)
            {
                _bodyGrid.Build(BodyMin, BodyMax, LiveBodies.Count, _cellSize);
                _bodyGridFiled = true;
            }
            return _bodyGrid;
        }
    }

    private readonly BoxGrid _staticGrid = new();
    private bool _staticGridFiled;

    /// <summary>Slots of <see cref="LiveStatics"/> by their bounds, filed again when first asked for after a static is filed.</summary>
    public BoxGrid StaticGrid
    {
        get
        {
            if (!_staticGridFiled)
            {
                _staticGrid.Build(StaticMin, StaticMax, LiveStatics.Count, StaticHash.CellSize);
                _staticGridFiled = true;
            }
            return _staticGrid;
        }
    }

    /// <summary>The live bodies whose bounds meet the box, each once (see <see cref="MeetingBodies"/>).</summary>
    public MeetingBodies BodiesMeeting(Vector3 min, Vector3 max) => new(this, min, max);

    /// <summary>The live statics by slot; null for a free slot.</summary>
    public List<Collider?> LiveStatics { get; } = [];

    /// <summary>Live bodies with live colliders, this step; each knows its index here.</summary>
    public List<PhysicsBody> LiveBodies { get; } = [];

    /// <summary>Per static slot: its bounds (empty when free) and a query mark, kept side by side for the broad phase.</summary>
    public Vector3[] StaticMin = [];

    public Vector3[] StaticMax = [];

    public int[] StaticStamps = [];

    /// <summary>Per live body: the bounds of its live colliders (grown by the pair margin) and a query mark.</summary>
    public Vector3[] BodyMin = [];

    public Vector3[] BodyMax = [];

    public int[] BodyStamps = [];

    /// <summary>Bounds of everything live, for clipping rays (statics' part only grows until a full refile).</summary>
    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    /// <summary>A fresh mark for "seen in this query"; marks only ever grow, so stale ones never match.</summary>
    public int NextStamp() => ++_stamp;

    /// <summary>How many of the latest filed slots <see cref="AddedSlot"/> remembers.</summary>
    public const int AddedMemory = 64;

    private readonly int[] _added = new int[AddedMemory];

    /// <summary>Statics filed so far: lists of nearby statics gathered before may miss the latest ones.</summary>
    public int StaticsAdded { get; private set; }

    /// <summary>The slot of the <paramref name="n"/>th static filed; valid for the last <see cref="AddedMemory"/> of them.</summary>
    public int AddedSlot(int n) => _added[n % AddedMemory];

    /// <summary>Empties the static set, for a new cell size.</summary>
    public void ClearStatics(float cellSize)
    {
        foreach (var c in LiveStatics)
        {
            if (c is not null)
                c.StaticIndex = -1;
        }
        LiveStatics.Clear();
        _freeSlots.Clear();
        StaticHash.Clear(cellSize);
        _staticGridFiled = false;
        _staticMin = Nowhere;
        _staticMax = -Nowhere;
        // Past what anyone remembers: every list of nearby statics is gathered afresh.
        StaticsAdded += AddedMemory + 1;
    }

    /// <summary>Files a live static at its current bounds; returns its slot.</summary>
    public int AddStatic(Collider c)
    {
        if (!_freeSlots.TryPop(out var slot))
        {
            slot = LiveStatics.Count;
            LiveStatics.Add(null);
            // Room to free every slot, so that statics leaving in play (given bodies, say) grow
            // nothing.
            _freeSlots.EnsureCapacity(LiveStatics.Count);
            Buffers.Fit(ref StaticMin, slot + 1);
            Buffers.Fit(ref StaticMax, slot + 1);
            Buffers.Fit(ref StaticStamps, slot + 1);
        }
        LiveStatics[slot] = c;
        c.StaticIndex = slot;
        StaticMin[slot] = c.Min;
        StaticMax[slot] = c.Max;
        StaticHash.Add(slot, c.Min, c.Max);
        _staticGridFiled = false;
        _staticMin = Vector3.Min(_staticMin, c.Min);
        _staticMax = Vector3.Max(_staticMax, c.Max);
        _added[StaticsAdded % AddedMemory] = slot;
        StaticsAdded++;
        return slot;
    }

    /// <summary>Takes a static out of the set; its slot is free for the next one.</summary>
    public void RemoveStatic(Collider c)
    {
        var slot = c.StaticIndex;
        StaticHash.Remove(slot, StaticMin[slot], StaticMax[slot]);
        StaticMin[slot] = Nowhere;
        StaticMax[slot] = -Nowhere;
        LiveStatics[slot] = null;
        _freeSlots.Push(slot);
        c.StaticIndex = -1;
    }

    private Refill<PhysicsBody> _filing;

    /// <summary>
    /// Starts filing the step's live bodies afresh: the solver, which reads every body's colliders
    /// for itself, hands each over with its bounds (<see cref="AddBody"/>), then calls
    /// <see cref="EndBodies"/>, so one walk over the bodies serves both.
    /// </summary>
    public void BeginBodies(float cellSize)
    {
        _cellSize = cellSize;
        _filing = new Refill<PhysicsBody>(LiveBodies);
        BoundsMin = _staticMin;
        BoundsMax = _staticMax;
    }

    /// <summary>Files the next live body with the bounds of its live colliders (grown by the pair margin); its index is the number filed before it.</summary>
    public void AddBody(PhysicsBody body, Vector3 min, Vector3 max)
    {
        var index = _filing.Count;
        _filing.Add(body);
        Buffers.Fit(ref BodyMin, index + 1);
        Buffers.Fit(ref BodyMax, index + 1);
        Buffers.Fit(ref BodyStamps, index + 1);
        BodyMin[index] = min;
        BodyMax[index] = max;
        BoundsMin = Vector3.Min(BoundsMin, min);
        BoundsMax = Vector3.Max(BoundsMax, max);
    }

    public void EndBodies()
    {
        _filing.End();
        _bodyGridFiled = false;
        _dynamicHashFiled = false;
    }

    private void FileBodies()
    {
        _dynamicHash.Clear(_cellSize);
        for (var i = 0; i < LiveBodies.Count; i++)
            _dynamicHash.Add(i, BodyMin[i], BodyMax[i]);
        _dynamicHashFiled = true;
    }
}
