using System.Numerics;
using System.Runtime.InteropServices;

namespace Tilefall.Engine.Physics;

/// <summary>
/// The live bodies filed for pair finding, afresh every step by one counting sort. A body goes to
/// the cell (in x and z: crowds stand on floors) of its bounds' lower corner, on the finest of a
/// few levels of grids whose cells are as wide as its footprint: level 0 a little wider than the
/// bodies' mean footprint, each next level <see cref="LevelFactor"/> times wider. A box so meets
/// only bodies filed, on each level, from one cell before its lower corner to the cell of its
/// upper corner. Cells share buckets through a hash, and a body too wide for every level is kept
/// apart and offered to every query. Each level has buckets in proportion to its bodies; each
/// bucket's bodies lie side by side in index order, the buckets level by level; nothing is
/// allocated once the arrays have grown.
/// </summary>
internal sealed class BodyGrid
{
    public const int Levels = 4;

    public const int LevelFactor = 4;

    /// <summary>Level-0 cells this much wider than the mean footprint leave few ordinary bodies to the next level.</summary>
    private const float CellPerFootprint = 1.1f;

    private const float OutlierCells = 8f;

    private readonly List<int> _wide = [];
    private readonly int[] _levelCount = new int[Levels];
    private readonly float[] _inverseCell = new float[Levels];
    private readonly int[] _firstBucket = new int[Levels + 1];
    private readonly int[] _levelMask = new int[Levels];
    private int[] _start = new int[Levels * 16 + 1];
    private int[] _cursor = new int[Levels * 16];
    private int[] _bucketOf = new int[64];
    private int[] _items = new int[64];
    private int[] _found = new int[64];

    public List<int> Wide => _wide;

    /// <summary>Files bodies 0 to <paramref name="count"/> - 1 by their bounds; level-0 cells are at least <paramref name="smallestCell"/> wide.</summary>
    public void Build(Vector3[] min, Vector3[] max, int count, float smallestCell)
    {
        // Footprints count at most a few smallest cells, so one huge body cannot coarsen the grid for all.
        var footprints = 0f;
        for (var i = 0; i < count; i++)
            footprints += MathF.Min(Footprint(min[i], max[i]), OutlierCells * smallestCell);
        var cell = count > 0 ? MathF.Max(smallestCell, CellPerFootprint * footprints / count) : smallestCell;
        if (!float.IsFinite(cell))
            cell = smallestCell;
        for (var k = 0; k < Levels; k++)
        {
            _inverseCell[k] = 1f / cell;
            cell *= LevelFactor;
        }
        var top = cell / LevelFactor;

        Buffers.Fit(ref _bucketOf, count);
        Buffers.Fit(ref _items, count);
        Array.Clear(_levelCount);
        _wide.Clear();
        // First each body's level (the bucket slot holds it for now), then room per level.
        for (var i = 0; i < count; i++)
        {
            var footprint = Footprint(min[i], max[i]);
            if (!(footprint <= top))
            {
                _bucketOf[i] = -1;
                _wide.Add(i);
                continue;
            }
            var k = 0;
            while (footprint * _inverseCell[k] > 1f)
                k++;
            _bucketOf[i] = k;
            _levelCount[k]++;
        }
        var all = 0;
        for (var k = 0; k < Levels; k++)
        {
            var buckets = 0;
            if (_levelCount[k] > 0)
            {
                buckets = 16;
                while (buckets < 2 * _levelCount[k])
                    buckets *= 2;
            }
            _firstBucket[k] = all;
            _levelMask[k] = buckets - 1;
            all += buckets;
        }
        _firstBucket[Levels] = all;
        Buffers.Fit(ref _start, all + 1);
        Buffers.Fit(ref _cursor, all);
        Array.Clear(_start, 0, all + 1);

        for (var i = 0; i < count; i++)
        {
            var k = _bucketOf[i];
            if (k < 0)
                continue;
            var b = _firstBucket[k] + Bucket(Cell(min[i].X, k), Cell(min[i].Z, k), k);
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
    }

    /// <summary>
    /// The bodies a box may meet: on each level in use, those filed in the cells the box reaches
    /// (every body of the level when those cells outnumber its buckets), then the wide ones. Cells
    /// share buckets, so a body may come more than once: callers mark what they have seen and still
    /// test bounds. Gathered in one pass into a buffer reused by the next call.
    /// </summary>
    public ReadOnlySpan<int> Near(Vector3 min, Vector3 max)
    {
        var n = 0;
        for (var level = 0; level < Levels; level++)
        {
            if (!LevelUsed(level))
                continue;
            var x0 = Cell(min.X, level) - 1;
            var z0 = Cell(min.Z, level) - 1;
            var x1 = Cell(max.X, level);
            var z1 = Cell(max.Z, level);
            if (((long)x1 - x0 + 1) * ((long)z1 - z0 + 1) > _levelMask[level] + 1)
            {
                n = Append(LevelItems(level), n);
                continue;
            }
            for (var x = x0; x <= x1; x++)
            {
                for (var z = z0; z <= z1; z++)
                {
                    var b = _firstBucket[level] + Bucket(x, z, level);
                    n = Append(_items.AsSpan(_start[b], _start[b + 1] - _start[b]), n);
                }
            }
        }
        n = Append(CollectionsMarshal.AsSpan(_wide), n);
        return _found.AsSpan(0, n);
    }

    private int Append(ReadOnlySpan<int> items, int n)
    {
        Buffers.Fit(ref _found, n + items.Length);
        // Item by item: a cell holds a body or two, too few for a block copy to pay.
        foreach (var j in items)
            _found[n++] = j;
        return n;
    }

    public bool LevelUsed(int level) => _levelCount[level] > 0;

    /// <summary>Every body filed on a level.</summary>
    private ReadOnlySpan<int> LevelItems(int level)
    {
        var first = _start[_firstBucket[level]];
        return _items.AsSpan(first, _start[_firstBucket[level + 1]] - first);
    }

    private int Bucket(int x, int z, int level)
    {
        var h = unchecked((uint)x * 0x8da6b343u + (uint)z * 0xcb1ab31fu);
        h ^= h >> 15;
        h *= 0x85ebca6bu;
        h ^= h >> 13;
        return (int)(h & (uint)_levelMask[level]);
    }

    private int Cell(float v, int level) => (int)MathF.Floor(Math.Clamp(v * _inverseCell[level], -1e8f, 1e8f));

    private static float Footprint(Vector3 min, Vector3 max) => MathF.Max(max.X - min.X, max.Z - min.Z);
}
