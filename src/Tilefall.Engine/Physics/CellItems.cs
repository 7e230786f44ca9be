using System.Numerics;

namespace Tilefall.Engine.Physics;

/// <summary>
/// The items of a <see cref="SpatialHash"/> that a box may touch: those filed in the cells it
/// covers, then the oversize ones; every item when the box covers too many cells to list. An item
/// filed in several of those cells comes once per cell, and buckets are shared, so callers mark
/// what they have seen and still test bounds. Walked with foreach, without allocating.
/// </summary>
internal ref struct CellItems
{
    private readonly SpatialHash _hash;
    private readonly int _x0, _y0, _z0, _x1, _y1, _z1;
    private readonly bool _all;
    private int _x, _y, _z;
    private BucketItems _bucket;
    private int _index;
    private bool _inOversize;

    public CellItems(SpatialHash hash, Vector3 min, Vector3 max)
    {
        _hash = hash;
        _all = !hash.CellRange(min, max, out _x0, out _y0, out _z0, out _x1, out _y1, out _z1);
        _x = _x0;
        _y = _y0;
        _z = _z0 - 1;
        _bucket = new BucketItems([], -1, 0);
        _index = -1;
        _inOversize = false;
        Current = -1;
    }

    public int Current { get; private set; }

    public readonly CellItems GetEnumerator() => this;

    public bool MoveNext()
    {
        if (_all)
        {
            if (++_index >= _hash.Count)
                return false;
            Current = _index;
            return true;
        }
        while (!_inOversize)
        {
            if (_bucket.MoveNext())
            {
                Current = _bucket.Current;
                return true;
            }
            if (NextCell())
            {
                _bucket = _hash.Bucket(_x, _y, _z);
            }
            else
            {
                _inOversize = true;
                _index = -1;
            }
        }
        if (++_index >= _hash.Oversize.Count)
            return false;
        Current = _hash.Oversize[_index];
        return true;
    }

    /// <summary>Steps to the next covered cell, z fastest; false past the last.</summary>
    private bool NextCell()
    {
        if (++_z <= _z1)
            return true;
        _z = _z0;
        if (++_y <= _y1)
            return true;
        _y = _y0;
        return ++_x <= _x1;
    }
}
