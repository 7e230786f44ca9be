using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tilefall.Engine.Physics;

/// <summary>
/// Broad phase: items (indices of static colliders, or of bodies) filed by the grid cells their
/// bounding boxes cover. Each cell's items are a chain through one flat entry array, so an item
/// can be added or taken out alone (statics change one at a time) and the whole table cleared
/// and refilled (bodies, every step), without allocating once the arrays have grown. Items are
/// plain indices so that a query can skip most of them without touching the objects behind.
/// Items that cover too many cells (a wide floor, long walls) go to a short list that every query
/// looks at. Different cells may share a bucket; a walk over one cell skips the entries of other
/// cells, but items still come once per covered cell, so callers mark what they have seen.
/// </summary>
internal sealed class SpatialHash
{
    private const int MaxCellsPerItem = 64;

    private readonly List<int> _oversize = [];
    private int[] _heads = NewHeads(16);
    private int[] _found = new int[64];
    private Entry[] _entries = new Entry[64];
    private int _used;
    private int _free = -1;
    private int _live;
    private float _inverseCell = 1f;

    public float CellSize { get; private set; } = 1f;

    public List<int> Oversize => _oversize;

    /// <summary>Every item ever filed since the last clear is an index below this.</summary>
    public int Count { get; private set; }

    /// <summary>Empties the table and sets the cell size for what is filed next.</summary>
    public void Clear(float cellSize)
    {
        CellSize = cellSize;
        _inverseCell = 1f / cellSize;
        Array.Fill(_heads, -1);
        _used = 0;
        _free = -1;
        _live = 0;
        Count = 0;
        _oversize.Clear();
    }

    /// <summary>Files an item in the cells of its box.</summary>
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
                    Link(item, Hash(x, y, z));
    }

    /// <summary>Takes an item out; <paramref name="min"/> and <paramref name="max"/> are the box it was filed with.</summary>
    public void Remove(int item, Vector3 min, Vector3 max)
    {
        if (!CellRange(min, max, out var x0, out var y0, out var z0, out var x1, out var y1, out var z1))
        {
            _oversize.Remove(item);
            return;
        }
        for (var x = x0; x <= x1; x++)
            for (var y = y0; y <= y1; y++)
                for (var z = z0; z <= z1; z++)
                    Unlink(item, Hash(x, y, z));
    }

    /// <summary>
    /// The items a box may touch: those filed in the cells it covers, then the oversize ones;
    /// every item when the box covers too many cells to list. An item filed in several of those
    /// cells comes once per cell, and buckets are shared, so callers mark what they have seen and
    /// still test bounds. Gathered in one pass into a buffer reused by the next call.
    /// </summary>
    public ReadOnlySpan<int> Near(Vector3 min, Vector3 max)
    {
        if (!CellRange(min, max, out var x0, out var y0, out var z0, out var x1, out var y1, out var z1))
        {
            Buffers.Fit(ref _found, Count);
            for (var i = 0; i < Count; i++)
                _found[i] = i;
            return _found.AsSpan(0, Count);
        }
        var n = 0;
        for (var x = x0; x <= x1; x++)
        {
            for (var y = y0; y <= y1; y++)
            {
                for (var z = z0; z <= z1; z++)
                    n = GatherCell(x, y, z, n);
            }
        }
        Buffers.Fit(ref _found, n + _oversize.Count);
        _oversize.CopyTo(_found, n);
        return _found.AsSpan(0, n + _oversize.Count);
    }

    /// <summary>The items filed in one cell, in a buffer reused by the next call.</summary>
    public ReadOnlySpan<int> Bucket(int x, int y, int z) => _found.AsSpan(0, GatherCell(x, y, z, 0));

    /// <summary>Appends the items of one cell to the buffer from <paramref name="n"/> on; returns the new length.</summary>
    private int GatherCell(int x, int y, int z, int n)
    {
        var hash = Hash(x, y, z);
        var entries = _entries;
        for (var e = _heads[hash & (_heads.Length - 1)]; e >= 0; e = entries[e].Next)
        {
            if (entries[e].Hash != hash)
                continue;
            Buffers.Fit(ref _found, n + 1);
            _found[n++] = entries[e].Item;
        }
        return n;
    }

    /// <summary>The cells a box covers; false when they are too many to list (treat as oversize).</summary>
    private bool CellRange(Vector3 min, Vector3 max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)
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

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Overlaps(Vector3 lo, Vector3 hi, Vector3 min, Vector3 max) =>
        lo.X <= max.X && hi.X >= min.X && lo.Y <= max.Y && hi.Y >= min.Y && lo.Z <= max.Z && hi.Z >= min.Z;

    public int Cell(float v) => (int)MathF.Floor(Math.Clamp(v * _inverseCell, -1e8f, 1e8f));

    private void Link(int item, int hash)
    {
        if (_live >= _heads.Length)
            Rehash(_heads.Length * 2);
        int e;
        if (_free >= 0)
        {
            e = _free;
            _free = _entries[e].Next;
        }
        else
        {
            Buffers.Fit(ref _entries, _used + 1);
            e = _used++;
        }
        var bucket = hash & (_heads.Length - 1);
        _entries[e] = new Entry { Item = item, Hash = hash, Next = _heads[bucket] };
        _heads[bucket] = e;
        _live++;
    }

    private void Unlink(int item, int hash)
    {
        var bucket = hash & (_heads.Length - 1);
        var previous = -1;
        for (var e = _heads[bucket]; e >= 0; previous = e, e = _entries[e].Next)
        {
            ref var entry = ref _entries[e];
            if (entry.Item != item || entry.Hash != hash)
                continue;
            if (previous < 0)
                _heads[bucket] = entry.Next;
            else
                _entries[previous].Next = entry.Next;
            entry.Item = -1;
            entry.Next = _free;
            _free = e;
            _live--;
            return;
        }
    }

    /// <summary>A larger head table, the live entries threaded into it again; freed entries stay free.</summary>
    private void Rehash(int buckets)
    {
        _heads = NewHeads(buckets);
        for (var e = 0; e < _used; e++)
        {
            ref var entry = ref _entries[e];
            if (entry.Item < 0)
                continue;
            var bucket = entry.Hash & (buckets - 1);
            entry.Next = _heads[bucket];
            _heads[bucket] = e;
        }
    }

    private static int[] NewHeads(int buckets)
    {
        var heads = new int[buckets];
        Array.Fill(heads, -1);
        return heads;
    }

    private static int Hash(int x, int y, int z)
    {
        // Mixed so that neighbouring cells spread over the low bits the table uses.
        var h = unchecked((uint)x * 0x8da6b343u + (uint)y * 0xd8163841u + (uint)z * 0xcb1ab31fu);
        h ^= h >> 16;
        h *= 0x85ebca6bu;
        h ^= h >> 13;
        return (int)h;
    }

    private struct Entry
    {
        public int Item;
        public int Hash;
        public int Next;
    }
}
