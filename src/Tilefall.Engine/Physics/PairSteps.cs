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

    private ulong[] _keys = new ulong[64];
    private int[] _steps = new int[64];
    private bool[] _touchedBefore = new bool[64];
    private ulong[] _spareKeys = new ulong[64];
    private int[] _spareSteps = new int[64];
    private bool[] _spareTouchedBefore = new bool[64];
    private int _count;

    public static ulong Key(int idA, int idB) =>
        idA < idB ? ((ulong)(uint)idA << 32) | (uint)idB : ((ulong)(uint)idB << 32) | (uint)idA;

    /// <summary>Where the pair is kept, or the free slot it would take.</summary>
    public int Find(ulong key)
    {
        var mask = _keys.Length - 1;
        for (var i = Slot(key, mask); ; i = (i + 1) & mask)
        {
            var k = _keys[i];
            if (k == key || k == Empty)
                return i;
        }
    }

    /// <summary>The last step the pair at <paramref name="slot"/> touched; <see cref="int.MinValue"/> for a free slot.</summary>
    public int LastStep(int slot) => _keys[slot] == Empty ? int.MinValue : _steps[slot];

    /// <summary>Whether the pair touched in the step before the one it was last marked in.</summary>
    public bool TouchedBefore(int slot) => _touchedBefore[slot];

    /// <summary>
    /// Marks the pair found at <paramref name="slot"/> as touching in <paramref name="step"/>;
    /// marks older than <paramref name="keepFrom"/> may be dropped to make room.
    /// </summary>
    public void Mark(int slot, ulong key, int step, bool touchedBefore, int keepFrom)
    {
        if (_keys[slot] == Empty)
        {
            if ((_count + 1) * 2 > _keys.Length)
            {
                Compact(keepFrom);
                slot = Find(key);
            }
            _keys[slot] = key;
            _count++;
        }
        _steps[slot] = step;
        _touchedBefore[slot] = touchedBefore;
    }

    /// <summary>Holds a pair marked as touching in <paramref name="step"/>; false (and nothing held) for any other pair.</summary>
    public bool Hold(ulong key, int step)
    {
        var slot = Find(key);
        if (_keys[slot] != key || _steps[slot] != step)
            return false;
        _steps[slot] = Held;
        return true;
    }

    /// <summary>A held pair counts again as touching last in <paramref name="step"/> only; others are left alone.</summary>
    public void Release(ulong key, int step)
    {
        var slot = Find(key);
        if (_keys[slot] != key || _steps[slot] != Held)
            return;
        _steps[slot] = step;
        _touchedBefore[slot] = true;
    }

    private static int Slot(ulong key, int mask) => (int)((key * 0x9E3779B97F4A7C15ul) >> 40) & mask;

    /// <summary>Re-files the pairs marked since <paramref name="keepFrom"/>, in a table twice as large when they fill a quarter.</summary>
    private void Compact(int keepFrom)
    {
        var kept = 0;
        for (var i = 0; i < _keys.Length; i++)
        {
            if (_keys[i] != Empty && _steps[i] >= keepFrom)
                kept++;
        }
        var length = _keys.Length;
        while ((kept + 1) * 4 > length)
            length *= 2;
        if (_spareKeys.Length != length)
        {
            _spareKeys = new ulong[length];
            _spareSteps = new int[length];
            _spareTouchedBefore = new bool[length];
        }
        else
        {
            Array.Clear(_spareKeys);
        }
        var mask = length - 1;
        for (var i = 0; i < _keys.Length; i++)
        {
            var key = _keys[i];
            if (key == Empty || _steps[i] < keepFrom)
                continue;
            var j = Slot(key, mask);
            while (_spareKeys[j] != Empty)
                j = (j + 1) & mask;
            _spareKeys[j] = key;
            _spareSteps[j] = _steps[i];
            _spareTouchedBefore[j] = _touchedBefore[i];
        }
        (_keys, _spareKeys) = (_spareKeys, _keys);
        (_steps, _spareSteps) = (_spareSteps, _steps);
        (_touchedBefore, _spareTouchedBefore) = (_spareTouchedBefore, _touchedBefore);
        _count = kept;
    }
}
