using System.Numerics;

namespace Tilefall.Engine.Mathematics;

/// <summary>The tolerant vector tests the game's movement relies on.</summary>
public static class Vectors
{
    /// <summary>Squared length of a difference below which two vectors count as equal.</summary>
    public const float EqualityTolerance = 1e-10f;

    /// <summary>Length up to which a vector normalises to zero instead of blowing up.</summary>
    public const float NormaliseThreshold = 1e-5f;

    public static bool ApproximatelyEqual(Vector3 a, Vector3 b) => (a - b).LengthSquared() < EqualityTolerance;

    /// <summary>The unit vector along <paramref name="v"/>, or zero for a vector too short to have a direction.</summary>
    public static Vector3 NormalizedOrZero(Vector3 v)
    {
        var length = v.Length();
        return length > NormaliseThreshold ? v / length : Vector3.Zero;
    }
}
