using System.Numerics;

namespace Tilefall.Engine.Physics;

/// <summary>
/// The bodies of a <see cref="BodyGrid"/> that a box may meet: on each level in use, those filed
/// in the cells the box reaches (every body of the level when those cells outnumber its
/// buckets), then the wide ones. Cells share buckets, so a body may come more than once: callers
/// mark what they have seen and still test bounds. Walked with foreach, without allocating.
/// </summary>
internal ref struct GridItems
{
    private readonly BodyGrid _grid;
    private readonly Vector3 _min, _max;
    private int _level;
    private int _x0, _z0, _x1, _z1;
    private int _x, _z;
    private ReadOnlySpan<int> _bucket;
    private int _index;
    private bool _inWide;

    public GridItems(BodyGrid grid, Vector3 min, Vector3 max)
    {
        _grid = grid;
        _min = min;
        _max = max;
        _level = -1;
        _x0 = _z0 = _x1 = _z1 = _x = _z = 0;
        _bucket = default;
        _index = -1;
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
            _bucket = default;
            if (NextCell())
                _bucket = _grid.BucketItems(_level, _x, _z);
            else if (!NextLevel())
                _inWide = true;
        }
        if (++_index >= _grid.Wide.Count)
            return false;
        Current = _grid.Wide[_index];
        return true;
    }

    /// <summary>Opens the next level in use: its cells one by one, or all its bodies at once; false past the last.</summary>
    private bool NextLevel()
    {
        while (++_level < BodyGrid.Levels)
        {
            if (!_grid.LevelUsed(_level))
                continue;
            _grid.CellRange(_level, _min, _max, out _x0, out _z0, out _x1, out _z1);
            var cells = ((long)_x1 - _x0 + 1) * ((long)_z1 - _z0 + 1);
            if (cells > _grid.BucketCount(_level))
            {
                _bucket = _grid.LevelItems(_level);
                _x = _x1 + 1;
            }
            else
            {
                _x = _x0;
                _z = _z0 - 1;
            }
            return true;
        }
        return false;
    }

    /// <summary>Steps to the next cell of the level, z fastest; false past the last.</summary>
    private bool NextCell()
    {
        if (_level < 0 || _x > _x1)
            return false;
        if (++_z <= _z1)
            return true;
        _z = _z0;
        return ++_x <= _x1;
    }
}
