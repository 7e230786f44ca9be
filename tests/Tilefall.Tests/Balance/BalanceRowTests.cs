/*
 * Checks how single play results are summed into rows per entry and pilot, how those rows are
 * ordered and written as CSV, and how one result survives as a line of text. BalanceRow.Of groups
 * the results, and BalanceCsv.Text prints the rows it returns. PlayResult.ToLine and Parse are
 * each other's inverse for well-formed lines, and Parse gives null for the rest.
 */
using Tilefall.Balance;

namespace Tilefall.Tests.Balance;

public class BalanceRowTests
{
    private static PlayResult Result(int entry, string pilot, int seed, PlayOutcome outcome, float seconds, int tiles = 0, int taken = 0, int drowned = 0, int place = 1) =>
        new(new BalancePlay(entry, pilot, seed), outcome, seconds, tiles, taken, drowned, place);

    [Fact]
    public void A_row_sums_up_the_finished_plays_and_counts_the_unfinished_ones_apart()
    {
        PlayResult[] results =
        [
            Result(0, "expert", 0, PlayOutcome.Won, 40f, tiles: 3, taken: 2),
            Result(0, "expert", 1, PlayOutcome.Lost, 10f, taken: 1, place: 3),
            Result(0, "expert", 2, PlayOutcome.Won, 30f, drowned: 1),
            Result(0, "expert", 3, PlayOutcome.Lost, 20f, tiles: 1, place: 2),
            Result(0, "expert", 4, PlayOutcome.NoResult, 900f, tiles: 50),
            Result(0, "expert", 5, PlayOutcome.WorkerDied, 0f),
        ];

        // Four of the six plays finished. Tiles fell in two of those, giving 50 percent, and the
        // 50 tiles of the play without a result are left out. The losses at places 3 and 2 give a
        // median place of 2.5.
        var row = Assert.Single(BalanceRow.Of(results));

        // Lengths 10, 20, 30, 40: the median is halfway between 20 and 30; the cap's 900 s is left out.
        Assert.Equal(new BalanceRow(0, "expert", Plays: 6, Wins: 2, MedianSeconds: 25, MinSeconds: 10, MaxSeconds: 40, TileFellPercent: 50,
            RivalsTaken: 3, RivalsDrowned: 1, LossPlaceMedian: 2.5, NoResult: 1, WorkerDied: 1), row);
        // The win rate divides by all six plays, unfinished ones included, so it is about 33.3 and
        // not 50.
        Assert.Equal(100.0 * 2 / 6, row.WinPercent);
    }

    [Fact]
    public void Rows_come_by_pilot_in_the_listed_order_then_by_entry_whatever_order_the_plays_finished_in()
    {
        PlayResult[] results =
        [
            Result(1, "novice", 0, PlayOutcome.Won, 5f),
            Result(0, "novice", 0, PlayOutcome.Lost, 6f, place: 2),
            Result(1, "expert", 0, PlayOutcome.Won, 7f),
            Result(0, "expert", 0, PlayOutcome.WorkerDied, 0f),
        ];

        var rows = BalanceRow.Of(results);

        Assert.Equal([(0, "expert"), (1, "expert"), (0, "novice"), (1, "novice")], rows.Select(r => (r.Entry, r.Pilot)));
        // Expert's entry 0 has no finished play, so its lengths, tile percentage and loss place
        // are blank while its counts are 0. The blank line ending the literal stands for the final
        // newline, and line endings are normalised so the checkout's style does not matter.
        Assert.Equal(
            """
            entry,pilot,plays,wins,median_s,min_s,max_s,tile_fell_pct,rivals_taken,rivals_drowned,loss_place_median,no_result,worker_died
            0,expert,1,0,,,,,0,0,,0,1
            1,expert,1,1,7.00,7.00,7.00,0.0,0,0,,0,0
            0,novice,1,0,6.00,6.00,6.00,0.0,0,0,2.0,0,0
            1,novice,1,1,5.00,5.00,5.00,0.0,0,0,,0,0

            """.ReplaceLineEndings("\n"),
            BalanceCsv.Text(rows));
    }

    /// <summary>
    /// The seconds have to print with just the digits that were read, such as 37.366673 or 0.1, or
    /// the lines would differ.
    /// </summary>
    [Theory]
    [InlineData("result 3 novice 17 Won 37.366673 12 4 1 1")]
    [InlineData("result 0 expert 0 Lost 0.1 0 0 0 5")]
    [InlineData("result 11 expert 39 NoResult 900.01666 331 0 2 0")]
    public void A_result_line_reads_back_to_the_same_line(string line)
    {
        Assert.Equal(line, PlayResult.Parse(line)!.ToLine());
    }

    /// <summary>
    /// In turn: nothing at all, nine fields instead of ten, an unknown outcome, a negative entry,
    /// and an ordinary message.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("result 3 novice 17 Won 37.3 12 4 1")]
    [InlineData("result 3 novice 17 Drew 37.3 12 4 1 1")]
    [InlineData("result -3 novice 17 Won 37.3 12 4 1 1")]
    [InlineData("Level 0: won after 4.2 game s")]
    public void Anything_but_a_result_line_is_not_taken_for_one(string line)
    {
        Assert.Null(PlayResult.Parse(line));
    }
}
