using System.Numerics;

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

    public List<int> Wide => _wide;

    /// <summary>Buckets on a level.</summary>
    public int BucketCount(int level) => _levelMask[level] + 1;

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

    /// <summary>The bodies a box may meet (see <see cref="GridItems"/>).</summary>
    public GridItems Near(Vector3 min, Vector3 max) => new(this, min, max);

    public bool LevelUsed(int level) => _levelCount[level] > 0;

    /// <summary>The cells of <paramref name="level"/> that may hold bodies meeting the box.</summary>
    public void CellRange(int level, Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Cell(min.X, level) - 1;
        z0 = Cell(min.Z, level) - 1;
        x1 = Cell(max.X, level);
        z1 = Cell(max.Z, level);
    }

    /// <summary>The bodies filed in one cell's bucket of a level.</summary>
    public ReadOnlySpan<int> BucketItems(int level, int x, int z)
    {
        var b = _firstBucket[level] + Bucket(x, z, level);
        return _items.AsSpan(_start[b], _start[b + 1] - _start[b]);
    }

    /// <summary>Every body filed on a level.</summary>
    public ReadOnlySpan<int> LevelItems(int level)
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
