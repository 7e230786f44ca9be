/*
 * Lets Assert.Equal accept computed vectors that are off by a small rounding error.
 */
using System.Numerics;

namespace Tilefall.Engine.Tests;

/// <summary>Compares vectors within a tolerance on each component.</summary>
public sealed class VectorComparer(float tolerance) : IEqualityComparer<Vector3>, IEqualityComparer<Vector2>
{
    /// <summary>
    /// The limit is inclusive, and a NaN component makes the vectors unequal.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance && MathF.Abs(a.Z - b.Z) <= tolerance;

    public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance;

    /// <summary>
    /// Vectors that count as equal must share a hash code, which a constant guarantees.
    /// </summary>
    public int GetHashCode(Vector3 obj) => 0;

    public int GetHashCode(Vector2 obj) => 0;
}
