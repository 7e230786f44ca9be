namespace Tilefall.Engine.Physics;

/// <summary>The items of one cell of a <see cref="SpatialHash"/>: its bucket's chain, less the entries of other cells. Walked with foreach, without allocating.</summary>
internal ref struct BucketItems
{
    private readonly SpatialHash.Entry[] _entries;
    private readonly int _hash;
    private int _next;

    public BucketItems(SpatialHash.Entry[] entries, int first, int hash)
    {
        _entries = entries;
        _next = first;
        _hash = hash;
        Current = -1;
    }

    public int Current { get; private set; }

    public readonly BucketItems GetEnumerator() => this;

    public bool MoveNext()
    {
        while (_next >= 0)
        {
            ref readonly var entry = ref _entries[_next];
            _next = entry.Next;
            if (entry.Hash == _hash)
            {
                Current = entry.Item;
                return true;
            }
        }
        return false;
    }
}
