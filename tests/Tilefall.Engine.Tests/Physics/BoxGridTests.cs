using System.Numerics;
using Tilefall.Engine.Physics;

namespace Tilefall.Engine.Tests.Physics;

public sealed class BoxGridTests
{
    /// <summary>
    /// A crowd of small boxes with a few wider ones (a coarser level), one too wide for every
    /// level and one far away: every query box gets every box it overlaps (checked against all
    /// of them), and each once, whatever its size.
    /// </summary>
    [Theory]
    [InlineData(0.3f)]
    [InlineData(1.5f)]
    [InlineData(40f)]
    public void A_query_meets_every_body_whose_bounds_it_overlaps(float queryHalf)
    {
        var random = new Random(7);
        const int count = 300;
        var min = new Vector3[count];
        var max = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var centre = new Vector3(Next(random, -12, 12), Next(random, 0, 2), Next(random, -12, 12));
            var half = i == 1 ? new Vector3(150f, 1f, 150f)
                : i % 50 == 0 ? new Vector3(2.5f, 0.4f, 1.2f)
                : new Vector3(Next(random, 0.3f, 0.7f));
            if (i == count - 1)
                centre = new Vector3(1e5f, 0, -1e5f);
            min[i] = centre - half;
            max[i] = centre + half;
        }
        var grid = new BoxGrid();
        grid.Build(min, max, count, smallestCell: 1f);
        Assert.Equal([1], grid.Wide);
        Assert.True(grid.LevelUsed(0) && grid.LevelUsed(1));

        for (var q = 0; q < 200; q++)
        {
            var centre = q == 0 ? new Vector3(1e5f, 0, -1e5f) : new Vector3(Next(random, -14, 14), 1, Next(random, -14, 14));
            var qMin = centre - new Vector3(queryHalf);
            var qMax = centre + new Vector3(queryHalf);
            var found = new HashSet<int>();
            foreach (var j in grid.Near(qMin, qMax))
                Assert.True(found.Add(j), $"query {q} offered box {j} twice");
            for (var i = 0; i < count; i++)
            {
                if (SpatialHash.Overlaps(min[i], max[i], qMin, qMax))
                    Assert.True(found.Contains(i), $"query {q} at {centre} missed box {i} at {min[i]}..{max[i]}");
            }
        }
    }

    /// <summary>
    /// A crowd packed on an arena, with wider bodies (coarser levels), one too wide for every
    /// level, some asleep, and (for the hashed layout) one far away: the grid gives every pair of
    /// overlapping bounds with an awake side exactly once, owned by an awake body, each body's
    /// partners in index order.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pairs_of_the_awake_bodies_are_every_overlapping_pair_once(bool farOutlier)
    {
        var random = new Random(11);
        const int count = 400;
        var min = new Vector3[count];
        var max = new Vector3[count];
        var asleep = new bool[count];
        for (var i = 0; i < count; i++)
        {
            var centre = new Vector3(Next(random, -9, 9), Next(random, 0, 1), Next(random, -9, 9));
            var half = i == 3 ? new Vector3(60f, 0.5f, 60f)
                : i % 40 == 0 ? new Vector3(2.5f, 0.4f, 1.2f)
                : i % 97 == 0 ? new Vector3(7f, 0.4f, 6f)
                : new Vector3(Next(random, 0.4f, 0.55f));
            if (farOutlier && i == count - 1)
                centre = new Vector3(1e5f, 0, -1e5f);
            min[i] = centre - half;
            max[i] = centre + half;
            asleep[i] = random.Next(4) == 0;
        }
        var grid = new BoxGrid();
        grid.Build(min, max, count, smallestCell: 1f);
        Assert.Equal(!farOutlier, grid.Dense(0));

        var pairs = new OwnedPairs();
        grid.FindPairs(asleep, pairs);
        var found = new Dictionary<(int, int), int>();
        for (var i = 0; i < count; i++)
        {
            if (asleep[i])
            {
                Assert.True(pairs.Of(i).IsEmpty, $"sleeper {i} owns pairs");
                continue;
            }
            var previous = -1;
            foreach (var j in pairs.Of(i).ToArray())
            {
                Assert.True(j > previous, $"partners of {i} out of order");
                previous = j;
                var key = (Math.Min(i, j), Math.Max(i, j));
                found[key] = found.GetValueOrDefault(key) + 1;
            }
        }
        for (var i = 0; i < count; i++)
        {
            for (var j = i + 1; j < count; j++)
            {
                var expected = (!asleep[i] || !asleep[j]) && SpatialHash.Overlaps(min[i], max[i], min[j], max[j]) ? 1 : 0;
                Assert.True(expected == found.GetValueOrDefault((i, j)), $"pair {i}-{j} found {found.GetValueOrDefault((i, j))} times, expected {expected}");
            }
        }
    }

    public static TheoryData<int, int, bool, bool, bool> Neighbours()
    {
        var data = new TheoryData<int, int, bool, bool, bool>();
        for (var dx = -1; dx <= 1; dx++)
            for (var dz = -1; dz <= 1; dz++)
                foreach (var (firstAsleep, secondAsleep) in new[] { (false, false), (true, false), (false, true) })
                    foreach (var lowerIndexFirst in new[] { true, false })
                        data.Add(dx, dz, firstAsleep, secondAsleep, lowerIndexFirst);
        return data;
    }

    /// <summary>
    /// Two boxes of a floor of far-apart ones, one in each neighbouring cell of the other (or in
    /// its own), overlapping across the border: whichever walks to the other, the pair is found
    /// once and owned as if each body had looked for its own pairs: by the awake one when the
    /// other sleeps, else by the lower index.
    /// </summary>
    [Theory]
    [MemberData(nameof(Neighbours))]
    public void A_pair_across_a_cell_border_is_found_once_by_its_owner(int dx, int dz, bool firstAsleep, bool secondAsleep, bool lowerIndexFirst)
    {
        var (min, max) = FarApartFloor(12);
        var first = lowerIndexFirst ? 4 : 9;
        var second = lowerIndexFirst ? 9 : 4;
        // Cells are 1.1 wide: a box 0.6 into cell 20 lies across its border, its neighbour 0.9 further on across the next.
        min[first] = new Vector3(22.6f, 0, 22.6f);
        min[second] = min[first] + new Vector3(dx * 0.9f, 0.5f, dz * 0.9f);
        max[first] = min[first] + Vector3.One;
        max[second] = min[second] + Vector3.One;
        var asleep = new bool[min.Length];
        asleep[first] = firstAsleep;
        asleep[second] = secondAsleep;

        var owner = firstAsleep ? second : secondAsleep ? first : Math.Min(first, second);
        Assert.Equal([(owner, first + second - owner)], PairsFound(min, max, asleep));
    }

    /// <summary>
    /// A box on a coarser level over a floor of small ones: each pair it makes is found once,
    /// owned by the small box unless that one sleeps, and none between two sleepers.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wide_box_pairs_with_the_finer_ones_under_it_owned_by_them_unless_they_sleep(bool wideAsleep)
    {
        var (min, max) = FarApartFloor(40);
        const int wide = 7;
        min[wide] = new Vector3(-1.5f, 0, -1.5f);
        max[wide] = new Vector3(4.5f, 1, 4.5f);
        var asleep = new bool[min.Length];
        asleep[wide] = wideAsleep;
        for (var i = 0; i < min.Length; i++)
            asleep[i] |= i != wide && i % 3 == 0;

        var expected = new List<(int, int)>();
        for (var i = 0; i < min.Length; i++)
        {
            if (i == wide || !SpatialHash.Overlaps(min[i], max[i], min[wide], max[wide]) || (asleep[i] && wideAsleep))
                continue;
            expected.Add(asleep[i] ? (wide, i) : (i, wide));
        }
        Assert.True(expected.Count >= 4);
        Assert.Equal(expected.Order(), PairsFound(min, max, asleep).Order());
    }

    /// <summary>Unit boxes two apart, none meeting another.</summary>
    private static (Vector3[] Min, Vector3[] Max) FarApartFloor(int count)
    {
        var min = new Vector3[count];
        var max = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            min[i] = new Vector3(i % 6 * 2f, 0, i / 6 * 2f);
            max[i] = min[i] + Vector3.One;
        }
        return (min, max);
    }

    private static List<(int Owner, int Partner)> PairsFound(Vector3[] min, Vector3[] max, bool[] asleep)
    {
        var grid = new BoxGrid();
        grid.Build(min, max, min.Length, smallestCell: 1f);
        var pairs = new OwnedPairs();
        grid.FindPairs(asleep, pairs);
        var found = new List<(int, int)>();
        for (var i = 0; i < min.Length; i++)
        {
            foreach (var j in pairs.Of(i).ToArray())
                found.Add((i, j));
        }
        return found;
    }

    [Fact]
    public void Empty_boxes_are_filed_nowhere_and_leave_a_floor_dense()
    {
        // A floor of tiles, every third slot free (an empty box), as the statics keep them.
        var min = new Vector3[300];
        var max = new Vector3[300];
        for (var i = 0; i < min.Length; i++)
        {
            min[i] = i % 3 == 1 ? new Vector3(float.PositiveInfinity) : new Vector3(i % 20, -1, i / 20);
            max[i] = i % 3 == 1 ? new Vector3(float.NegativeInfinity) : min[i] + new Vector3(0.9f, 1, 0.9f);
        }
        var grid = new BoxGrid();
        grid.Build(min, max, min.Length, smallestCell: 1f);

        Assert.True(grid.Dense(0));
        var found = grid.Near(new Vector3(-1e3f), new Vector3(1e3f)).ToArray();
        Assert.Equal(Enumerable.Range(0, min.Length).Where(i => i % 3 != 1), found.Order());
    }

    [Fact]
    public void One_huge_body_leaves_a_small_query_among_its_neighbours_only()
    {
        var min = new List<Vector3>();
        for (var x = 0; x < 20; x++)
            for (var z = 0; z < 20; z++)
                min.Add(new Vector3(x * 2f, 0, z * 2f));
        var max = min.Select(m => m + Vector3.One).ToList();
        min.Add(new Vector3(-1e4f, -1, -1e4f));
        max.Add(new Vector3(1e4f, 0, 1e4f));
        var grid = new BoxGrid();
        grid.Build([.. min], [.. max], min.Count, smallestCell: 1f);

        var found = new HashSet<int>();
        foreach (var j in grid.Near(new Vector3(20, 0, 20), new Vector3(21, 1, 21)))
            found.Add(j);

        Assert.Contains(min.Count - 1, found);
        Assert.InRange(found.Count, 2, 20);
    }

    [Fact]
    public void Rebuilt_with_fewer_bodies_it_offers_none_of_the_old_ones()
    {
        var min = new[] { Vector3.Zero, new Vector3(0.2f, 0, 0.2f), new Vector3(0.4f, 0, 0) };
        var max = min.Select(m => m + Vector3.One).ToArray();
        var grid = new BoxGrid();
        grid.Build(min, max, 3, 1f);
        grid.Build(min, max, 1, 1f);

        var found = new List<int>();
        foreach (var j in grid.Near(new Vector3(-5), new Vector3(5)))
            found.Add(j);

        Assert.Equal([0], found.Distinct());
    }

    private static float Next(Random random, float from, float to) => from + (float)random.NextDouble() * (to - from);
}
