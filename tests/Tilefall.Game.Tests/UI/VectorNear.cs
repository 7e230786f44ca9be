/*
 * Gives Assert.Equal a per-component tolerance for both vector sizes; a difference equal to the
 * tolerance still passes.
 */
using System.Numerics;

namespace Tilefall.Game.Tests.UI;

/// <summary>Compares vectors within a tolerance on each component.</summary>
public sealed class VectorNear(float tolerance) : IEqualityComparer<Vector2>, IEqualityComparer<Vector3>
{
    public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance;

    public bool Equals(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance && MathF.Abs(a.Z - b.Z) <= tolerance;

    /// <summary>
    /// Near-equal vectors must share a hash code, which a hash of their components could not
    /// promise.
    /// </summary>
    public int GetHashCode(Vector2 obj) => 0;

    public int GetHashCode(Vector3 obj) => 0;
}
