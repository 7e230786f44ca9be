namespace Tilefall.Engine.Physics;

/// <summary>
/// The contact pairs held for sleeping bodies (see <see cref="ContactEvents.Hold"/>), all in one
/// store: each sleeper's pairs are a chain of entries in the order they were held, and a wake
/// frees the chain for the next sleeper. The store so reaches the size of the most pairs held at
/// once, whichever bodies hold them, instead of every body growing a list of its own the first time
/// it sleeps among more contacts than before; <see cref="Reserve"/> takes that room up front.
/// </summary>
internal sealed class HeldPairs
{
    private Entry[] _entries = new Entry[64];
    private int _used;
    private int _free = -1;

    /// <summary>Makes room for <paramref name="pairs"/> held at once.</summary>
    public void Reserve(int pairs) => Buffers.Fit(ref _entries, pairs);

    /// <summary>Appends <paramref name="key"/> to the pairs held for <paramref name="body"/>.</summary>
    public void Add(PhysicsBody body, ulong key)
    {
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
        _entries[e] = new Entry(key, -1);
        if (body.HeldLast >= 0)
            _entries[body.HeldLast].Next = e;
        else
            body.HeldFirst = e;
        body.HeldLast = e;
    }

    /// <summary>Releases the pairs held for <paramref name="body"/> to count as touching last in
    /// <paramref name="step"/>, in the order they were held, and frees them.</summary>
    public void Release(PhysicsBody body, ContactEvents events, int step)
    {
        var e = body.HeldFirst;
        while (e >= 0)
        {
            ref var entry = ref _entries[e];
            var next = entry.Next;
            events.Release(entry.Key, step);
            entry.Next = _free;
            _free = e;
            e = next;
        }
        body.HeldFirst = -1;
        body.HeldLast = -1;
    }

    private struct Entry(ulong key, int next)
    {
        public readonly ulong Key = key;
        public int Next = next;
    }
}
