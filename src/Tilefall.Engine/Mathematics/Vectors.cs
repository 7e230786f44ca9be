using System.Numerics;
using System.Runtime.InteropServices;

namespace Tilefall.Engine.Mathematics;

/// <summary>The tolerant vector tests the game's movement relies on, and the exact ones that caches rely on.</summary>
public static class Vectors
{
    /// <summary>Squared length of a difference below which two vectors count as equal.</summary>
    public const float EqualityTolerance = 1e-10f;

    /// <summary>Length up to which a vector normalises to zero instead of blowing up.</summary>
    public const float NormaliseThreshold = 1e-5f;

    public static bool ApproximatelyEqual(Vector3 a, Vector3 b) => (a - b).LengthSquared() < EqualityTolerance;

    /// <summary>Equal to the bit (so 0 and -0 differ): a value kept in place of this one changes no later result.</summary>
    public static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    /// <inheritdoc cref="SameBits(Vector3, Vector3)"/>
    public static bool SameBits(Quaternion a, Quaternion b) =>
        SameBits(new Vector3(a.X, a.Y, a.Z), new Vector3(b.X, b.Y, b.Z))
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    /// <summary>The identity matrix to the bit (so a -0 anywhere is not it).</summary>
    public static bool IsIdentity(in Matrix4x4 m) =>
        BitConverter.SingleToInt32Bits(m.M11) == BitConverter.SingleToInt32Bits(1f)
        && MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in m)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in Identity)));

    private static readonly Matrix4x4 Identity = Matrix4x4.Identity;

    /// <summary>The unit vector along <paramref name="v"/>, or zero for a vector too short to have a direction.</summary>
    public static Vector3 NormalizedOrZero(Vector3 v)
    {
        var length = v.Length();
        return length > NormaliseThreshold ? v / length : Vector3.Zero;
    }
}
