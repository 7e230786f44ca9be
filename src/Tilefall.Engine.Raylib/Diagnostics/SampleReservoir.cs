namespace Tilefall.Engine.Raylib.Diagnostics;

/// <summary>
/// A uniform sample of at most <see cref="Capacity"/> values out of any number added (reservoir
/// sampling): every value is kept until the sample is full, after that each new one replaces a
/// random kept one with the odds that keep the sample uniform. Memory stays fixed however long a
/// run lasts; percentiles of the sample estimate those of all values. Seeded, so a run's figures
/// do not depend on luck.
/// </summary>
public sealed class SampleReservoir
{
    private readonly double[] _values;
    private readonly RandomSource _random;

    public SampleReservoir(int capacity, int seed = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _values = new double[capacity];
        _random = new RandomSource(seed);
    }

    public int Capacity => _values.Length;

    /// <summary>How many values were added in all.</summary>
    public long Seen { get; private set; }

    /// <summary>The kept values, in no particular order.</summary>
    public ReadOnlySpan<double> Values => _values.AsSpan(0, (int)Math.Min(Seen, _values.Length));

    public void Add(double value)
    {
        Seen++;
        if (Seen <= _values.Length)
        {
            _values[Seen - 1] = value;
            return;
        }
        // Keep the new value with odds capacity / seen, in place of a uniformly chosen one.
        // 64 random bits: the bias of the remainder is negligible for any count a run reaches.
        var bits = ((ulong)_random.NextUInt() << 32) | _random.NextUInt();
        var slot = bits % (ulong)Seen;
        if (slot < (ulong)_values.Length)
            _values[slot] = value;
    }
}
