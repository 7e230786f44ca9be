namespace Tilefall.Engine.Physics;

/// <summary>
/// The bodies of a <see cref="BodyGrid"/> that a box may meet: those filed in the cells it
/// reaches, then the wide ones; every body when the cells outnumber the buckets. Cells share
/// buckets, so a body may come more than once: callers mark what they have seen and still test
/// bounds. Walked with foreach, without allocating.
/// </summary>
internal ref struct GridItems
{
    private readonly BodyGrid _grid;
    private readonly int _x0, _z0, _x1, _z1;
    private int _x, _z;
    private ReadOnlySpan<int> _bucket;
    private int _index;
    private bool _inWide;

    public GridItems(BodyGrid grid, int x0, int z0, int x1, int z1)
    {
        _grid = grid;
        _x0 = x0;
        _z0 = z0;
        _x1 = x1;
        _z1 = z1;
        _x = x0;
        _z = z0 - 1;
        _index = -1;
        _bucket = default;
        var cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (cells > grid.BucketCount)
        {
            // Past the last cell: the walk takes every filed body at once.
            _bucket = grid.AllItems;
            _x = x1 + 1;
        }
        _inWide = false;
        Current = -1;
    }

    public int Current { get; private set; }

    public readonly GridItems GetEnumerator() => this;

    public bool MoveNext()
    {
        while (!_inWide)
        {
            if (++_index < _bucket.Length)
            {
                Current = _bucket[_index];
                return true;
            }
            _index = -1;
            if (NextCell())
                _bucket = _grid.BucketItems(_grid.Bucket(_x, _z));
            else
                _inWide = true;
        }
        if (++_index >= _grid.Wide.Count)
            return false;
        Current = _grid.Wide[_index];
        return true;
    }

    /// <summary>Steps to the next cell, z fastest; false past the last.</summary>
    private bool NextCell()
    {
        if (_x > _x1)
            return false;
        if (++_z <= _z1)
            return true;
        _z = _z0;
        return ++_x <= _x1;
    }
}
