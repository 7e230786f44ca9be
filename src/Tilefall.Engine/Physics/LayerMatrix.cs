namespace Tilefall.Engine.Physics;

/// <summary>Which layers meet: a symmetric 32 × 32 bit matrix, one row per layer.</summary>
internal sealed class LayerMatrix
{
    private readonly uint[] _rows = new uint[PhysicsLayers.Count];

    public LayerMatrix() => Array.Fill(_rows, uint.MaxValue);

    public bool Get(int a, int b) => (_rows[a] & (1u << b)) != 0;

    /// <summary>Bit n set when layer n meets <paramref name="layer"/>.</summary>
    public uint Row(int layer) => _rows[layer];

    public void Set(int a, int b, bool collide)
    {
        PhysicsLayers.Check(a);
        PhysicsLayers.Check(b);
        if (collide)
        {
            _rows[a] |= 1u << b;
            _rows[b] |= 1u << a;
        }
        else
        {
            _rows[a] &= ~(1u << b);
            _rows[b] &= ~(1u << a);
        }
    }
}
