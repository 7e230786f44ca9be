/*
 * Checks how ProgressHolder maps an ever-growing stored counter onto a list of fixed length. The
 * stored "cl" value keeps counting, and GetCurrentLevel takes its remainder by the level count,
 * while "gl" counts the levels from 1.
 */
using Velmora.Leveling;

namespace Velmora.Player.Tests;

public class ProgressHolderTests
{
    [Theory]
    [InlineData(0, 5, new[] { 0, 1, 2, 3, 4, 0, 1 })]
    [InlineData(2, 5, new[] { 2, 3, 4, 0, 1, 2, 3 })]
    [InlineData(0, 1, new[] { 0, 0, 0 })]
    public void Level_index_wraps_to_the_start_of_the_list(int zeroLevel, int count, int[] expected)
    {
        using var fx = new StoreFixture();
        var progress = new ProgressHolder(zeroLevel, count);
        fx.Player.AddHolders([progress]);

        var seen = new List<int>();
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(i + 1, progress.CurrentGlobalLevelIndex);
            seen.Add(progress.GetCurrentLevel());
            progress.IncrementLevelProgress();
        }

        Assert.Equal(expected, seen);
        var saved = fx.ReadBack()!;
        // The counter is saved unwrapped: starting at 2, seven increments store 9, although the
        // list has five levels.
        Assert.Equal(zeroLevel + expected.Length, saved["cl"]!.GetValue<int>());
        Assert.Equal(expected.Length + 1, saved["gl"]!.GetValue<int>());
    }

    /// <summary>
    /// A missing "cl" falls back to the zero level 4, and 12 % 5 gives 2. A negative counter keeps
    /// its sign, so -3 comes back as -3 and the caller has to handle it.
    /// </summary>
    [Theory]
    [InlineData("""{ "gl": null }""", 1, 4)]
    [InlineData("""{ "cl": 12, "gl": 9 }""", 9, 2)]
    [InlineData("""{ "cl": -3, "gl": 2 }""", 2, -3)]
    public void Stored_counters_are_mapped_onto_the_list(string stored, int global, int index)
    {
        using var fx = new StoreFixture(stored);
        var progress = new ProgressHolder(4, 5);

        fx.Player.AddHolders([progress]);

        Assert.Equal((global, index), (progress.CurrentGlobalLevelIndex, progress.GetCurrentLevel()));
    }

    [Fact]
    public void An_empty_level_list_is_rejected()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new ProgressHolder(0, 0));
    }
}
