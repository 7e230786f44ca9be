using System.Numerics;

namespace Tilefall.Engine.Mathematics;

/// <summary>32-bit FNV-1a over whole words: a quick, stable digest of exact values (never for security).</summary>
public static class Fnv1a
{
    public const uint Offset = 2166136261;
    private const uint Prime = 16777619;

    public static uint Add(uint hash, uint value)
    {
        for (var i = 0; i < 4; i++, value >>= 8)
            hash = (hash ^ (value & 0xFF)) * Prime;
        return hash;
    }

    /// <summary>Adds the exact bits of each coordinate, so -0 and 0 differ and nothing is rounded.</summary>
    public static uint Add(uint hash, Vector3 value)
    {
        hash = Add(hash, BitConverter.SingleToUInt32Bits(value.X));
        hash = Add(hash, BitConverter.SingleToUInt32Bits(value.Y));
        return Add(hash, BitConverter.SingleToUInt32Bits(value.Z));
    }
}
