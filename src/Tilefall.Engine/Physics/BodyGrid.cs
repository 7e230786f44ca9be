using System.Numerics;

namespace Tilefall.Engine.Physics;

/// <summary>
/// The live bodies filed for pair finding, afresh every step by one counting sort. A body goes to
/// the cell (in x and z: crowds stand on floors) of its bounds' lower corner, on the finest of a
/// few levels of grids whose cells are as wide as its footprint: level 0 a little wider than the
/// bodies' mean footprint, each next level <see cref="LevelFactor"/> times wider. A box so meets
/// only bodies filed, on each level, from one cell before its lower corner to the cell of its
/// upper corner. Cells share buckets through a hash, and a body too wide for every level is kept
/// apart and offered to every query. Each bucket's bodies lie side by side in index order, the
/// buckets level by level; nothing is allocated once the arrays have grown.
/// </summary>
internal sealed class BodyGrid
{
    public const int Levels = 4;

    public const int LevelFactor = 4;

    /// <summary>Level-0 cells this much wider than the mean footprint leave few ordinary bodies to the next level.</summary>
    private const float CellPerFootprint = 1.1f;

    private readonly List<int> _wide = [];
    private readonly int[] _levelCount = new int[Levels];
    private readonly float[] _inverseCell = new float[Levels];
    private int[] _start = new int[Levels * 16 + 1];
    private int[] _cursor = new int[Levels * 16];
    private int[] _bucketOf = new int[64];
    private int[] _items = new int[64];
    private int _mask = 15;

    public List<int> Wide => _wide;

    /// <summary>Buckets on each level.</summary>
    public int BucketsPerLevel => _mask + 1;

    /// <summary>Files bodies 0 to <paramref name="count"/> - 1 by their bounds; level-0 cells are at least <paramref name="smallestCell"/> wide.</summary>
    public void Build(Vector3[] min, Vector3[] max, int count, float smallestCell)
    {
        var footprints = 0f;
        for (var i = 0; i < count; i++)
            footprints += Footprint(min[i], max[i]);
        var cell = count > 0 ? MathF.Max(smallestCell, CellPerFootprint * footprints / count) : smallestCell;
        if (!float.IsFinite(cell))
            cell = smallestCell;
        for (var k = 0; k < Levels; k++)
        {
            _inverseCell[k] = 1f / cell;
            cell *= LevelFactor;
        }
        var top = cell / LevelFactor;

        var buckets = 16;
        while (buckets < 2 * count)
            buckets *= 2;
        _mask = buckets - 1;
        var all = Levels * buckets;
        Buffers.Fit(ref _start, all + 1);
        Buffers.Fit(ref _cursor, all);
        Buffers.Fit(ref _bucketOf, count);
        Buffers.Fit(ref _items, count);
        Array.Clear(_start, 0, all + 1);
        Array.Clear(_levelCount);
        _wide.Clear();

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
            var b = k * buckets + Bucket(Cell(min[i].X, k), Cell(min[i].Z, k));
            _levelCount[k]++;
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
        var b = level * (_mask + 1) + Bucket(x, z);
        return _items.AsSpan(_start[b], _start[b + 1] - _start[b]);
    }

    /// <summary>Every body filed on a level.</summary>
    public ReadOnlySpan<int> LevelItems(int level)
    {
        var first = _start[level * (_mask + 1)];
        return _items.AsSpan(first, _start[(level + 1) * (_mask + 1)] - first);
    }

    private int Bucket(int x, int z)
    {
        var h = unchecked((uint)x * 0x8da6b343u + (uint)z * 0xcb1ab31fu);
        h ^= h >> 15;
        h *= 0x85ebca6bu;
        h ^= h >> 13;
        return (int)(h & (uint)_mask);
    }

    private int Cell(float v, int level) => (int)MathF.Floor(Math.Clamp(v * _inverseCell[level], -1e8f, 1e8f));

    private static float Footprint(Vector3 min, Vector3 max) => MathF.Max(max.X - min.X, max.Z - min.Z);
}
