using System.Numerics;

namespace Tilefall.Engine.Physics;

/// <summary>
/// The live bodies filed for pair finding, afresh every step by one counting sort. A body goes to
/// the cell (in x and z: crowds stand on floors) of its bounds' lower corner; cells are a little
/// wider than the bodies' mean footprint, so a box meets only bodies filed from one cell before
/// its lower corner to the cell of its upper corner. Cells share buckets through a hash, and a
/// body wider than a cell is kept apart and offered to every query. Each bucket's bodies lie side
/// by side in index order; nothing is allocated once the arrays have grown.
/// </summary>
internal sealed class BodyGrid
{
    /// <summary>Cells this much wider than the mean footprint leave few bodies too wide for them.</summary>
    private const float CellPerFootprint = 1.1f;

    private readonly List<int> _wide = [];
    private int[] _start = new int[17];
    private int[] _cursor = new int[16];
    private int[] _bucketOf = new int[64];
    private int[] _items = new int[64];
    private int _mask = 15;
    private int _count;
    private float _inverseCell = 1f;

    public List<int> Wide => _wide;

    public int Count => _count;

    public int BucketCount => _mask + 1;

    /// <summary>Files bodies 0 to <paramref name="count"/> - 1 by their bounds; cells are at least <paramref name="smallestCell"/> wide.</summary>
    public void Build(Vector3[] min, Vector3[] max, int count, float smallestCell)
    {
        _count = count;
        var footprints = 0f;
        for (var i = 0; i < count; i++)
            footprints += Footprint(min[i], max[i]);
        var cell = count > 0 ? MathF.Max(smallestCell, CellPerFootprint * footprints / count) : smallestCell;
        if (!float.IsFinite(cell))
            cell = smallestCell;
        _inverseCell = 1f / cell;

        var buckets = 16;
        while (buckets < 2 * count)
            buckets *= 2;
        _mask = buckets - 1;
        Buffers.Fit(ref _start, buckets + 1);
        Buffers.Fit(ref _cursor, buckets);
        Buffers.Fit(ref _bucketOf, count);
        Buffers.Fit(ref _items, count);
        Array.Clear(_start, 0, buckets + 1);
        _wide.Clear();

        for (var i = 0; i < count; i++)
        {
            if (!(Footprint(min[i], max[i]) <= cell))
            {
                _bucketOf[i] = -1;
                _wide.Add(i);
                continue;
            }
            var b = Bucket(Cell(min[i].X), Cell(min[i].Z));
            _bucketOf[i] = b;
            _start[b + 1]++;
        }
        for (var b = 0; b < buckets; b++)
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
    public GridItems Near(Vector3 min, Vector3 max) => new(this, Cell(min.X) - 1, Cell(min.Z) - 1, Cell(max.X), Cell(max.Z));

    /// <summary>The bodies filed in one bucket.</summary>
    public ReadOnlySpan<int> BucketItems(int bucket) => _items.AsSpan(_start[bucket], _start[bucket + 1] - _start[bucket]);

    public ReadOnlySpan<int> AllItems => _items.AsSpan(0, _start[_mask + 1]);

    public int Bucket(int x, int z)
    {
        var h = unchecked((uint)x * 0x8da6b343u + (uint)z * 0xcb1ab31fu);
        h ^= h >> 15;
        h *= 0x85ebca6bu;
        h ^= h >> 13;
        return (int)(h & (uint)_mask);
    }

    private int Cell(float v) => (int)MathF.Floor(Math.Clamp(v * _inverseCell, -1e8f, 1e8f));

    private static float Footprint(Vector3 min, Vector3 max) => MathF.Max(max.X - min.X, max.Z - min.Z);
}
