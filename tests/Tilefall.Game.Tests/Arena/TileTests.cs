/*
 * Checks the corner geometry, index conversions and path costs of Tile. The geometry and
 * conversion tests call static functions on plain values, and the round-trip theory takes each
 * pair of inverse functions from Layouts. The sum test alone needs a HeadlessHost, because its two
 * operands are components on scene objects. Positions are compared through AssertNear, indices
 * exactly.
 */
using System.Numerics;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Mathematics;
using Tilefall.Game.Arena;

namespace Tilefall.Game.Tests.Arena;

public class TileTests
{
    [Fact]
    public void Corners_lie_in_the_ground_plane_around_the_origin()
    {
        // The height of 5 must not reach the result: each expected corner has y = 0.
        var origin = new Vector3(2, 5, 3);
        AssertNear(new Vector3(3, 0, 3), Tile.Corner(origin, 1, 0, HexOrientation.Flat));
        // Pointy corner 0 sits at 30 degrees, so it lies sqrt(3)/2 along x and 0.5 along z from
        // the origin.
        AssertNear(new Vector3(2 + MathF.Sqrt(3) / 2, 0, 3.5f), Tile.Corner(origin, 1, 0, HexOrientation.Pointy));
        // Pointy: corner 1 points along +z; counter-clockwise from +x toward +z.
        AssertNear(new Vector3(2, 0, 5), Tile.Corner(origin, 2, 1, HexOrientation.Pointy));
        AssertNear(new Vector3(1.5f, 0, 3 + MathF.Sqrt(3) / 2), Tile.Corner(origin, 1, 2, HexOrientation.Flat));
        // Six corners make a full turn, so corner 6 must land on corner 0.
        foreach (var orientation in new[] { HexOrientation.Flat, HexOrientation.Pointy })
            AssertNear(Tile.Corner(origin, 1.5f, 0, orientation), Tile.Corner(origin, 1.5f, 6, orientation));
    }

    [Fact]
    public void Offset_conversions_follow_their_layouts()
    {
        // Column x = -3 is odd, so the flat layouts differ by a row: 2 + (-3 - 1) / 2 = 0 against
        // 2 + (-3 + 1) / 2 = 1. Row z = 2 is even, so both pointy layouts give column -3 + 2 / 2 =
        // -2.
        var c = new CubeIndex(-3, 1, 2);
        Assert.Equal(new OffsetIndex(0, -3), Tile.CubeToOddFlat(c));
        Assert.Equal(c, Tile.OddFlatToCube(new OffsetIndex(0, -3)));
        Assert.Equal(new OffsetIndex(1, -3), Tile.CubeToEvenFlat(c));
        Assert.Equal(c, Tile.EvenFlatToCube(new OffsetIndex(1, -3)));
        Assert.Equal(new OffsetIndex(2, -2), Tile.CubeToOddPointy(c));
        Assert.Equal(new OffsetIndex(2, -2), Tile.CubeToEvenPointy(c));
        // The odd row z = -1 parts the pointy layouts: 4 + (-1 - 1) / 2 = 3 against 4 + (-1 + 1) /
        // 2 = 4.
        Assert.Equal(new OffsetIndex(-1, 3), Tile.CubeToOddPointy(new CubeIndex(4, -3, -1)));
        Assert.Equal(new OffsetIndex(-1, 4), Tile.CubeToEvenPointy(new CubeIndex(4, -3, -1)));
    }

    public static TheoryData<Func<CubeIndex, OffsetIndex>, Func<OffsetIndex, CubeIndex>> Layouts => new()
    {
        { Tile.CubeToEvenFlat, Tile.EvenFlatToCube },
        { Tile.CubeToOddFlat, Tile.OddFlatToCube },
        { Tile.CubeToEvenPointy, Tile.EvenPointyToCube },
        { Tile.CubeToOddPointy, Tile.OddPointyToCube },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Each_layout_round_trips_every_cell(Func<CubeIndex, OffsetIndex> toOffset, Func<OffsetIndex, CubeIndex> toCube)
    {
        var offsets = new HashSet<OffsetIndex>();
        // The range covers 121 cells with both signs and both parities on each axis, since parity
        // of negative indices is where such conversions tend to slip.
        for (var x = -5; x <= 5; x++)
        {
            for (var z = -5; z <= 5; z++)
            {
                var cell = new CubeIndex(x, z);
                var offset = toOffset(cell);
                Assert.Equal(cell, toCube(offset));
                Assert.True(offsets.Add(offset), $"{cell} shares its offset {offset} with another cell");
            }
        }
    }

    [Fact]
    public void Tile_sum_is_a_new_loose_tile_and_fresh_costs_are_zero()
    {
        using var host = new HeadlessHost();
        var one = host.Scene.CreateObject("A").AddComponent<Tile>();
        var two = host.Scene.CreateObject("B").AddComponent<Tile>();
        one.index = new CubeIndex(1, -1, 0);
        two.index = new CubeIndex(0, 1, -1);

        var sum = one + two;

        Assert.Equal(new CubeIndex(1, 0, -1), sum.index);
        Assert.Null(sum.SceneObject);
        Assert.Equal(new CubeIndex(1, -1, 0), one.index);
        Assert.Equal(0, sum.FCost);
        Assert.Null(sum.Parent);
        // The int sum wraps instead of throwing: int.MaxValue + 1 is int.MinValue.
        sum.GCost = int.MaxValue;
        sum.HCost = 1;
        Assert.Equal(int.MinValue, sum.FCost);
    }

    /// <summary>
    /// The limit is on the squared distance, so points may lie up to 1e-5 apart.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.DistanceSquared(expected, actual) < 1e-10f, $"expected {expected}, got {actual}");
}
