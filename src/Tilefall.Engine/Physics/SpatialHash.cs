using System.Numerics;

namespace Tilefall.Engine.Physics;

/// <summary>
/// Broad phase: items (indices of static colliders, or of bodies) filed by the grid cells their
/// bounding boxes cover, hashed into a table that is rebuilt with a counting sort (no allocation
/// once the buffers have grown). Items are plain indices so that a query can skip most of them
/// without touching the objects behind.
/// Items that cover too many cells (a wide floor, long walls) go to a short list that every
/// query looks at. Different cells may share a bucket, so callers still test bounds.
/// </summary>
internal sealed class SpatialHash
{
    private const int MaxCellsPerItem = 64;

    private readonly List<int> _oversize = [];
    private int[] _pendingItems = new int[64];
    private int[] _pendingHashes = new int[64];
    private int _pendingCount;
    private int[] _items = [];
    private int[] _bucketStart = new int[2];
    private int _mask;
    private float _inverseCell = 1f;

    public float CellSize { get; private set; } = 1f;

    public List<int> Oversize => _oversize;

    /// <summary>How many items were filed: they are the indices below this.</summary>
    public int Count { get; private set; }

    public void Begin(float cellSize)
    {
        CellSize = cellSize;
        _inverseCell = 1f / cellSize;
        _pendingCount = 0;
        Count = 0;
        _oversize.Clear();
    }

    /// <summary>Files an item; items are the indices 0, 1, 2, ... of the caller's list.</summary>
    public void Add(int item, Vector3 min, Vector3 max)
    {
        Count = Math.Max(Count, item + 1);
        if (!CellRange(min, max, out var x0, out var y0, out var z0, out var x1, out var y1, out var z1))
        {
            _oversize.Add(item);
            return;
        }
        for (var x = x0; x <= x1; x++)
            for (var y = y0; y <= y1; y++)
                for (var z = z0; z <= z1; z++)
                {
                    if (_pendingCount == _pendingItems.Length)
                    {
                        Array.Resize(ref _pendingItems, _pendingCount * 2);
                        Array.Resize(ref _pendingHashes, _pendingCount * 2);
                    }
                    _pendingItems[_pendingCount] = item;
                    _pendingHashes[_pendingCount] = Hash(x, y, z);
                    _pendingCount++;
                }
    }

    public void End()
    {
        var buckets = 16;
        while (buckets < _pendingCount)
            buckets <<= 1;
        if (_bucketStart.Length < buckets + 1)
            _bucketStart = new int[buckets + 1];
        else
            Array.Clear(_bucketStart, 0, buckets + 1);
        if (_items.Length < _pendingCount)
            _items = new int[_pendingItems.Length];
        _mask = buckets - 1;
        for (var i = 0; i < _pendingCount; i++)
            _bucketStart[(_pendingHashes[i] & _mask) + 1]++;
        for (var b = 0; b < buckets; b++)
            _bucketStart[b + 1] += _bucketStart[b];
        // Place each item at its bucket's cursor; afterwards each cursor sits at the next bucket's start.
        for (var i = 0; i < _pendingCount; i++)
            _items[_bucketStart[_pendingHashes[i] & _mask]++] = _pendingItems[i];
        for (var b = buckets; b > 0; b--)
            _bucketStart[b] = _bucketStart[b - 1];
        _bucketStart[0] = 0;
    }

    /// <summary>The items a box may touch (see <see cref="CellItems"/>).</summary>
    public CellItems Near(Vector3 min, Vector3 max) => new(this, min, max);

    public ReadOnlySpan<int> Bucket(int x, int y, int z)
    {
        var b = Hash(x, y, z) & _mask;
        return new ReadOnlySpan<int>(_items, _bucketStart[b], _bucketStart[b + 1] - _bucketStart[b]);
    }

    /// <summary>The cells a box covers; false when they are too many to list (treat as oversize).</summary>
    public bool CellRange(Vector3 min, Vector3 max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)
    {
        x0 = Cell(min.X);
        y0 = Cell(min.Y);
        z0 = Cell(min.Z);
        x1 = Cell(max.X);
        y1 = Cell(max.Y);
        z1 = Cell(max.Z);
        var cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        return cells <= MaxCellsPerItem;
    }

    public static bool Overlaps(Vector3 lo, Vector3 hi, Vector3 min, Vector3 max) =>
        lo.X <= max.X && hi.X >= min.X && lo.Y <= max.Y && hi.Y >= min.Y && lo.Z <= max.Z && hi.Z >= min.Z;

    public int Cell(float v) => (int)MathF.Floor(Math.Clamp(v * _inverseCell, -1e8f, 1e8f));

    private static int Hash(int x, int y, int z)
    {
        // Mixed so that neighbouring cells spread over the low bits the table uses.
        var h = unchecked((uint)x * 0x8da6b343u + (uint)y * 0xd8163841u + (uint)z * 0xcb1ab31fu);
        h ^= h >> 16;
        h *= 0x85ebca6bu;
        h ^= h >> 13;
        return (int)h;
    }
}
