/*
 * Pins down the seeded random source: a seed fixes the sequence, and draws keep to their range and
 * spread evenly. The seeds are constants, so the results repeat from run to run.
 */
namespace Tilefall.Engine.Tests;

public class RandomSourceTests
{
    [Fact]
    public void The_same_seed_replays_the_same_numbers_and_another_seed_does_not()
    {
        static int[] Draw(int seed)
        {
            var r = new RandomSource(seed);
            return [.. Enumerable.Range(0, 50).Select(_ => r.Range(0, 1000))];
        }

        Assert.Equal(Draw(7), Draw(7));
        Assert.NotEqual(Draw(7), Draw(8));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 4)]
    [InlineData(5, 5)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Integers_stay_in_the_half_open_range(int min, int max)
    {
        var r = new RandomSource(1);
        for (var i = 0; i < 2000; i++)
        {
            var v = r.Range(min, max);
            // An empty range such as 5 to 5 yields its minimum.
            Assert.True(max <= min ? v == min : v >= min && v < max, $"{v} outside [{min}, {max})");
        }
    }

    [Fact]
    public void Every_value_of_a_small_range_comes_up_about_equally()
    {
        var r = new RandomSource(3);
        var counts = new int[6];
        for (var i = 0; i < 60_000; i++)
            counts[r.Range(0, 6)]++;
        // About 10,000 hits are expected per value with a standard deviation near 91, so the
        // margin of 600 is over six deviations.
        Assert.All(counts, c => Assert.InRange(c, 9_400, 10_600));
        for (var i = 0; i < 1000; i++)
            Assert.InRange(r.NextFloat(), 0f, 0.99999994f);
    }
}
