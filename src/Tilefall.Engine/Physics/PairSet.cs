namespace Tilefall.Engine.Physics;

/// <summary>
/// A set of collider pairs, each kept as its two ids (lower first) in one 64-bit key, in an
/// open-addressed table. Clearing keeps the table, so a set refilled every step stops allocating
/// once it has grown to the largest number of pairs it held.
/// </summary>
internal sealed class PairSet
{
    private const ulong Empty = 0;

    private ulong[] _keys = new ulong[64];
    private int _count;

    public int Count => _count;

    public static ulong Key(int idA, int idB) =>
        idA < idB ? ((ulong)(uint)idA << 32) | (uint)idB : ((ulong)(uint)idB << 32) | (uint)idA;

    public bool Contains(ulong key)
    {
        var mask = _keys.Length - 1;
        for (var i = Slot(key, mask); ; i = (i + 1) & mask)
        {
            var k = _keys[i];
            if (k == key)
                return true;
            if (k == Empty)
                return false;
        }
    }

    /// <summary>Adds the pair; false when it was already in.</summary>
    public bool Add(ulong key)
    {
        // Ids start at 1, so no pair's key is the empty mark.
        if ((_count + 1) * 2 > _keys.Length)
            Grow();
        var mask = _keys.Length - 1;
        for (var i = Slot(key, mask); ; i = (i + 1) & mask)
        {
            var k = _keys[i];
            if (k == key)
                return false;
            if (k == Empty)
            {
                _keys[i] = key;
                _count++;
                return true;
            }
        }
    }

    public void Clear()
    {
        if (_count == 0)
            return;
        Array.Clear(_keys);
        _count = 0;
    }

    private static int Slot(ulong key, int mask) => (int)((key * 0x9E3779B97F4A7C15ul) >> 40) & mask;

    private void Grow()
    {
        var old = _keys;
        _keys = new ulong[old.Length * 2];
        _count = 0;
        foreach (var k in old)
            if (k != Empty)
                Add(k);
    }
}
