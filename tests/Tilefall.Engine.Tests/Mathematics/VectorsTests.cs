/*
 * Pins down how small a vector must be to normalise to zero, and how near two must lie to count as
 * equal.
 */
using System.Numerics;
using Tilefall.Engine.Mathematics;

namespace Tilefall.Engine.Tests.Mathematics;

public class VectorsTests
{
    [Theory]
    [InlineData(3f, 4f, 0.6f, 0.8f)]
    [InlineData(1e-5f, 0f, 0f, 0f)]
    [InlineData(2e-5f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void Normalising_gives_a_unit_vector_or_zero_for_a_tiny_one(float x, float z, float ux, float uz)
    {
        var n = Vectors.NormalizedOrZero(new Vector3(x, 0f, z));
        Assert.Equal(ux, n.X, 5);
        Assert.Equal(uz, n.Z, 5);
    }

    /// <summary>
    /// The offset is added to 1, where floats lie about 1.2e-7 apart, so the cases keep clear of
    /// 1e-5 itself.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(9e-6f, true)]
    [InlineData(1.1e-5f, false)]
    [InlineData(0.1f, false)]
    public void Vectors_closer_than_the_tolerance_are_equal(float offset, bool equal) =>
        Assert.Equal(equal, Vectors.ApproximatelyEqual(Vector3.One, Vector3.One + new Vector3(offset, 0f, 0f)));
}
