using System.Numerics;
using System.Runtime.InteropServices;

namespace Tilefall.Engine.Physics;

/// <summary>
/// Boxes filed by one counting sort, in x and z (bodies mostly stand on a ground): the live
/// bodies afresh every step for pair finding, and the statics whenever one is filed. A box goes
/// to the cell of its lower corner, on the finest of a few levels of grids whose cells are as wide
/// as its footprint: level 0 a little wider than the boxes' mean footprint, each next level
/// <see cref="LevelFactor"/> times wider. A query so meets only boxes filed, on each level, from
/// one cell before its lower corner to the cell of its upper corner. A level whose boxes stand
/// within a moderate rectangle of cells (a bounded play area) is dense: a bucket per cell, row by
/// row, so a row of cells is one run of boxes. A level spread wider shares buckets between cells
/// through a hash. A box too wide for every level is kept apart and offered to every query; an
/// empty box (a free slot) is filed nowhere. Each bucket's boxes lie side by side in index order, the buckets
/// level by level; nothing is allocated once the arrays have grown. Pair finding asks it every
/// step for the bodies' pairs (<see cref="FindPairs"/>).
/// </summary>
internal sealed partial class BoxGrid
{
    public const int Levels = 4;

    public const int LevelFactor = 4;

    /// <summary>Level-0 cells this much wider than the mean footprint leave few ordinary bodies to the next level.</summary>
    private const float CellPerFootprint = 1.1f;

    private const float OutlierCells = 8f;

    /// <summary>The level of an empty box, filed nowhere.</summary>
    private const int Unfiled = -1;

    /// <summary>A level is dense while its rectangle of cells holds no more than this many per body, and a thousand spare.</summary>
    private const int DenseCellsPerBody = 16;

    private const int DenseSpareCells = 1024;

    private readonly List<int> _wide = [];
    private readonly int[] _levelCount = new int[Levels];
    private readonly float[] _inverseCell = new float[Levels];
    private readonly int[] _firstBucket = new int[Levels + 1];
    private readonly int[] _levelMask = new int[Levels];

    // A dense level's first cell (one before its bodies' lowest, so neighbours never fall off) and
    // its width and depth in cells; zero width for a hashed level.
    private readonly int[] _originX = new int[Levels];
    private readonly int[] _originZ = new int[Levels];
    private readonly int[] _width = new int[Levels];
    private readonly int[] _depth = new int[Levels];
    private readonly int[] _lowX = new int[Levels];
    private readonly int[] _lowZ = new int[Levels];
    private readonly int[] _highX = new int[Levels];
    private readonly int[] _highZ = new int[Levels];

    private int[] _start = new int[Levels * 16 + 1];
    private int[] _cursor = new int[Levels * 16];
    private int[] _bucketOf = new int[64];
    private int[] _levelOf = new int[64];
    private int[] _cellX = new int[64];
    private int[] _cellZ = new int[64];
    private int[] _bucketMarks = new int[Levels * 16];
    private int _mark;
    private int _count;
    private Vector3[] _min = [];
    private Vector3[] _max = [];
    private int[] _items = new int[64];

    // The filed boxes' bounds in the order of _items, so a walk over a run of boxes reads them side by side.
    private Vector3[] _itemMin = new Vector3[64];
    private Vector3[] _itemMax = new Vector3[64];

    // Where the wide boxes lie in _items, after every level's.
    private int _wideStart;
    private int[] _found = new int[64];

    public List<int> Wide => _wide;

    /// <summary>Whether a level has a bucket per cell (see the class summary).</summary>
    public bool Dense(int level) => _width[level] > 0;

    /// <summary>Files boxes 0 to <paramref name="count"/> - 1; level-0 cells are at least <paramref name="smallestCell"/> wide.</summary>
    public void Build(Vector3[] min, Vector3[] max, int count, float smallestCell)
    {
        // Footprints count at most a few smallest cells, so one huge box cannot coarsen the grid for all.
        var footprints = 0f;
        var filed = 0;
        for (var i = 0; i < count; i++)
        {
            if (IsEmpty(min[i], max[i]))
                continue;
            footprints += MathF.Min(Footprint(min[i], max[i]), OutlierCells * smallestCell);
            filed++;
        }
        var cell = filed > 0 ? MathF.Max(smallestCell, CellPerFootprint * footprints / filed) : smallestCell;
        if (!float.IsFinite(cell))
            cell = smallestCell;
        for (var k = 0; k < Levels; k++)
        {
            _inverseCell[k] = 1f / cell;
            cell *= LevelFactor;
        }
        var top = cell / LevelFactor;

        _count = count;
        _min = min;
        _max = max;
        Buffers.Fit(ref _bucketOf, count);
        Buffers.Fit(ref _levelOf, count);
        Buffers.Fit(ref _cellX, count);
        Buffers.Fit(ref _cellZ, count);
        Buffers.Fit(ref _items, count);
        Buffers.Fit(ref _itemMin, count);
        Buffers.Fit(ref _itemMax, count);
        // A query's bodies, or the boxes a walk offers, are distinct boxes: room for all of them once.
        Buffers.Fit(ref _found, count);
        Array.Clear(_levelCount);
        Array.Fill(_lowX, int.MaxValue);
        Array.Fill(_lowZ, int.MaxValue);
        Array.Fill(_highX, int.MinValue);
        Array.Fill(_highZ, int.MinValue);
        _wide.Clear();
        // First each body's level and cell, and each level's rectangle of cells; then room per level.
        for (var i = 0; i < count; i++)
        {
            if (IsEmpty(min[i], max[i]))
            {
                _levelOf[i] = Unfiled;
                continue;
            }
            var footprint = Footprint(min[i], max[i]);
            if (!(footprint <= top))
            {
                _levelOf[i] = Levels;
                _wide.Add(i);
                continue;
            }
            var k = 0;
            while (footprint * _inverseCell[k] > 1f)
                k++;
            _levelOf[i] = k;
            _levelCount[k]++;
            var x = _cellX[i] = Cell(min[i].X, k);
            var z = _cellZ[i] = Cell(min[i].Z, k);
            _lowX[k] = Math.Min(_lowX[k], x);
            _lowZ[k] = Math.Min(_lowZ[k], z);
            _highX[k] = Math.Max(_highX[k], x);
            _highZ[k] = Math.Max(_highZ[k], z);
        }
        var all = 0;
        for (var k = 0; k < Levels; k++)
        {
            _firstBucket[k] = all;
            all += LayOut(k);
        }
        _firstBucket[Levels] = all;
        Buffers.Fit(ref _start, all + 1);
        Buffers.Fit(ref _cursor, all);
        Buffers.Fit(ref _bucketMarks, all);
        Array.Clear(_start, 0, all + 1);

        for (var i = 0; i < count; i++)
        {
            var k = _levelOf[i];
            if (k is Levels or Unfiled)
            {
                _bucketOf[i] = -1;
                continue;
            }
            var b = _firstBucket[k] + Bucket(_cellX[i], _cellZ[i], k);
            _bucketOf[i] = b;
            _start[b + 1]++;
        }
        for (var b = 0; b < all; b++)
        {
            _start[b + 1] += _start[b];
            _cursor[b] = _start[b];
        }
        for (var i = 0; i < count; i++)
        {
            var b = _bucketOf[i];
            if (b >= 0)
                _items[_cursor[b]++] = i;
        }
        _wideStart = _start[all];
        CollectionsMarshal.AsSpan(_wide).CopyTo(_items.AsSpan(_wideStart));
        for (var k = 0; k < _wideStart + _wide.Count; k++)
        {
            _itemMin[k] = min[_items[k]];
            _itemMax[k] = max[_items[k]];
        }
    }

    /// <summary>Makes a level dense or hashed; returns its bucket count.</summary>
    private int LayOut(int k)
    {
        _width[k] = 0;
        if (_levelCount[k] == 0)
        {
            _levelMask[k] = -1;
            return 0;
        }
        // A cell of border on each side: a query one cell before the lowest stays inside.
        var width = (long)_highX[k] - _lowX[k] + 3;
        var depth = (long)_highZ[k] - _lowZ[k] + 3;
        if (width * depth <= (long)DenseCellsPerBody * _levelCount[k] + DenseSpareCells)
        {
            _originX[k] = _lowX[k] - 1;
            _originZ[k] = _lowZ[k] - 1;
            _width[k] = (int)width;
            _depth[k] = (int)depth;
            _levelMask[k] = -1;
            return (int)(width * depth);
        }
        var buckets = 16;
        while (buckets < 2 * _levelCount[k])
            buckets *= 2;
        _levelMask[k] = buckets - 1;
        return buckets;
    }

    /// <summary>
    /// The bodies a box may meet, each once: on each level in use, those filed in the cells the
    /// box reaches, then the wide ones. Callers still test bounds (a hashed level's cells share
    /// buckets). Gathered in one pass into a buffer reused by the next call.
    /// </summary>
    public ReadOnlySpan<int> Near(Vector3 min, Vector3 max)
    {
        var n = 0;
        for (var level = 0; level < Levels; level++)
        {
            if (LevelUsed(level))
                n = ReadCells(level, Cell(min.X, level) - 1, Cell(min.Z, level) - 1, Cell(max.X, level), Cell(max.Z, level), n);
        }
        return _found.AsSpan(0, Append(_wideStart, _wideStart + _wide.Count, n));
    }

    /// <summary>
    /// Appends the boxes of each bucket of one level that cells x0 to x1 by z0 to z1 reach, once:
    /// a dense level row by row, a hashed one cell by cell, or all of it at once when those cells
    /// outnumber its buckets. Returns the new count found.
    /// </summary>
    private int ReadCells(int level, int x0, int z0, int x1, int z1, int n)
    {
        if (Dense(level))
        {
            if (!ClipToLevel(level, ref x0, ref z0, ref x1, ref z1))
                return n;
            for (var z = z0; z <= z1; z++)
            {
                var first = _firstBucket[level] + Bucket(x0, z, level);
                n = Append(_start[first], _start[first + x1 - x0 + 1], n);
            }
            return n;
        }
        if (((long)x1 - x0 + 1) * ((long)z1 - z0 + 1) > _levelMask[level] + 1)
            return Append(_start[_firstBucket[level]], _start[_firstBucket[level + 1]], n);
        var mark = ++_mark;
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                // Cells share buckets: a bucket met twice would offer its bodies twice.
                var b = _firstBucket[level] + Bucket(x, z, level);
                if (_bucketMarks[b] == mark)
                    continue;
                _bucketMarks[b] = mark;
                n = Append(_start[b], _start[b + 1], n);
            }
        }
        return n;
    }

    private int Append(int from, int to, int n)
    {
        // Item by item: a cell holds a body or two, too few for a block copy to pay. No room to
        // check: a query meets each body once, and the buffer holds them all (see Build).
        var items = _items;
        var found = _found;
        for (var k = from; k < to; k++)
            found[n++] = items[k];
        return n;
    }

    public bool LevelUsed(int level) => _levelCount[level] > 0;

    /// <summary>Cuts a range of cells to a dense level's rectangle; false when nothing of it is left.</summary>
    private bool ClipToLevel(int level, ref int x0, ref int z0, ref int x1, ref int z1)
    {
        x0 = Math.Max(x0, _originX[level]);
        z0 = Math.Max(z0, _originZ[level]);
        x1 = Math.Min(x1, _originX[level] + _width[level] - 1);
        z1 = Math.Min(z1, _originZ[level] + _depth[level] - 1);
        return x0 <= x1 && z0 <= z1;
    }

    private int Bucket(int x, int z, int level)
    {
        if (_width[level] > 0)
            return x - _originX[level] + (z - _originZ[level]) * _width[level];
        var h = unchecked((uint)x * 0x8da6b343u + (uint)z * 0xcb1ab31fu);
        h ^= h >> 15;
        h *= 0x85ebca6bu;
        h ^= h >> 13;
        return (int)(h & (uint)_levelMask[level]);
    }

    private int Cell(float v, int level) => (int)MathF.Floor(Math.Clamp(v * _inverseCell[level], -1e8f, 1e8f));

    private static bool IsEmpty(Vector3 min, Vector3 max) => !(min.X <= max.X && min.Z <= max.Z);

    private static float Footprint(Vector3 min, Vector3 max) => MathF.Max(max.X - min.X, max.Z - min.Z);
}
