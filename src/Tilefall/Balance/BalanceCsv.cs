using System.Globalization;
using System.Text;

namespace Tilefall.Balance;

/// <summary>
/// The balance table as CSV: a header line, then one line per row. The first eleven columns are
/// the table's; the last two count the plays that gave no result and those lost with their
/// workers. Seconds have two decimals, percentages and medians one; a statistic with nothing to
/// go on is left empty. Nothing in it depends on how many workers played it.
/// </summary>
public static class BalanceCsv
{
    public const string Header = "entry,pilot,plays,wins,median_s,min_s,max_s,tile_fell_pct,rivals_taken,rivals_drowned,loss_place_median,no_result,worker_died";

    public static string Text(IEnumerable<BalanceRow> rows)
    {
        var text = new StringBuilder().Append(Header).Append('\n');
        foreach (var row in rows)
        {
            text.Append(string.Create(CultureInfo.InvariantCulture,
                $"{row.Entry},{row.Pilot},{row.Plays},{row.Wins},{Number(row.MedianSeconds, "0.00")},{Number(row.MinSeconds, "0.00")},{Number(row.MaxSeconds, "0.00")},"));
            text.Append(string.Create(CultureInfo.InvariantCulture,
                $"{Number(row.TileFellPercent, "0.0")},{row.RivalsTaken},{row.RivalsDrowned},{Number(row.LossPlaceMedian, "0.0")},{row.NoResult},{row.WorkerDied}"));
            text.Append('\n');
        }
        return text.ToString();
    }

    private static string Number(double? value, string format) =>
        value is { } v ? v.ToString(format, CultureInfo.InvariantCulture) : "";
}
