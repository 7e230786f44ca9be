namespace Tilefall.Engine.Physics;

/// <summary>
/// Contact memory: the collider pairs that touched lately, each kept as its two ids (lower first)
/// in one 64-bit key with the last step it touched, in one open-addressed table. Looking a pair up
/// and marking it take one probe sequence, and nothing is cleared between steps. Pairs that have
/// not touched since the step before are dropped whenever the table fills to half, so it settles
/// at a size fitting the pairs of two steps and then allocates nothing. Ids are never used again,
/// so a dropped collider's pairs simply age out. A pair may be held: it counts as touching in
/// every step until it is released, which is how the contacts of a sleeping body outlast the
/// steps that do not look at them.
/// </summary>
internal sealed class PairSteps
{
    private const ulong Empty = 0;

    /// <summary>The step of a held pair: later than any step, so compaction keeps it.</summary>
    public const int Held = int.MaxValue;

    // One entry per slot, key and marks side by side: a lookup touches one cache line.
    private Entry[] _entries = new Entry[64];
    private Entry[] _spare = new Entry[64];
    private int _count;

    private struct Entry
    {
        public ulong Key;
        public int Step;
        public bool TouchedBefore;
    }

    public static ulong Key(int idA, int idB) =>
        idA < idB ? ((ulong)(uint)idA << 32) | (uint)idB : ((ulong)(uint)idB << 32) | (uint)idA;

    /// <summary>
    /// Marks the pair as touching in <paramref name="step"/>, in one probe sequence. With
    /// <paramref name="onlyIfBefore"/> it counts only if it touched in the step before or is marked
    /// in this one already, and is otherwise left alone; returns whether it counts.
    /// <paramref name="began"/>: marked now, and it did not touch in the step before.
    /// </summary>
    public bool Touch(ulong key, int step, bool onlyIfBefore, out bool began)
    {
        began = false;
        var slot = Find(key);
        ref var entry = ref _entries[slot];
        if (entry.Key == Empty)
        {
            if (onlyIfBefore)
                return false;
            Add(slot, key, step);
            began = true;
            return true;
        }
        if (entry.Step == step)
            return !onlyIfBefore || entry.TouchedBefore;
        var before = entry.Step == step - 1;
        if (onlyIfBefore && !before)
            return false;
        entry.Step = step;
        entry.TouchedBefore = before;
        began = !before;
        return true;
    }

    /// <summary>Files a new pair in the free slot its probe ended on; marks older than the step before may be dropped to make room.</summary>
    private void Add(int slot, ulong key, int step)
    {
        if ((_count + 1) * 2 > _entries.Length)
        {
            Compact(keepFrom: step - 1);
            slot = Find(key);
        }
        _entries[slot] = new Entry { Key = key, Step = step };
        _count++;
    }

    /// <summary>Where the pair is kept, or the free slot it would take.</summary>
    private int Find(ulong key)
    {
        var entries = _entries;
        var mask = entries.Length - 1;
        for (var i = Slot(key, mask); ; i = (i + 1) & mask)
        {
            var k = entries[i].Key;
            if (k == key || k == Empty)
                return i;
        }
    }

    /// <summary>Holds a pair marked as touching in <paramref name="step"/>; false (and nothing held) for any other pair.</summary>
    public bool Hold(ulong key, int step)
    {
        ref var entry = ref _entries[Find(key)];
        if (entry.Key != key || entry.Step != step)
            return false;
        entry.Step = Held;
        return true;
    }

    /// <summary>A held pair counts again as touching last in <paramref name="step"/> only; others are left alone.</summary>
    public void Release(ulong key, int step)
    {
        ref var entry = ref _entries[Find(key)];
        if (entry.Key != key || entry.Step != Held)
            return;
        entry.Step = step;
        entry.TouchedBefore = true;
    }

    private static int Slot(ulong key, int mask) => (int)((key * 0x9E3779B97F4A7C15ul) >> 40) & mask;

    /// <summary>Grows the table, keeping every entry, so that <paramref name="pairs"/> fit without a compaction growing it.</summary>
    public void Reserve(int pairs)
    {
        if ((pairs + 1) * 4 > _entries.Length)
            Rehash(int.MinValue, pairs);
    }

    /// <summary>Re-files the pairs marked since <paramref name="keepFrom"/>, in a table twice as large when they fill a quarter.</summary>
    private void Compact(int keepFrom)
    {
        var kept = 0;
        foreach (ref readonly var e in _entries.AsSpan())
        {
            if (e.Key != Empty && e.Step >= keepFrom)
                kept++;
        }
        Rehash(keepFrom, kept);
    }

    /// <summary>Moves the entries from <paramref name="keepFrom"/> on into a table with room for four times <paramref name="room"/>.</summary>
    private void Rehash(int keepFrom, int room)
    {
        var length = _entries.Length;
        while ((room + 1) * 4 > length)
            length *= 2;
        // Both tables take the new size at once, so the next compaction allocates nothing.
        if (_spare.Length != length)
            _spare = new Entry[length];
        else
            Array.Clear(_spare);
        var mask = length - 1;
        var kept = 0;
        foreach (ref readonly var e in _entries.AsSpan())
        {
            if (e.Key == Empty || e.Step < keepFrom)
                continue;
            kept++;
            var j = Slot(e.Key, mask);
            while (_spare[j].Key != Empty)
                j = (j + 1) & mask;
            _spare[j] = e;
        }
        (_entries, _spare) = (_spare, _entries);
        if (_spare.Length != length)
            _spare = new Entry[length];
        _count = kept;
    }
}
