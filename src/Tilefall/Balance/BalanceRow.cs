using Tilefall.Game.Autopilot;

namespace Tilefall.Balance;

/// <summary>
/// One entry's plays by one pilot, summed up. Lengths, the tile count, the rivals and the places
/// come from the finished plays (won or lost) only: a play with no result or lost with its worker
/// is counted in <see cref="Plays"/>, as not won, and in its own count, never left out silently.
/// The statistics with nothing to go on are null.
/// </summary>
public sealed record BalanceRow(
    int Entry,
    string Pilot,
    int Plays,
    int Wins,
    double? MedianSeconds,
    double? MinSeconds,
    double? MaxSeconds,
    double? TileFellPercent,
    int RivalsTaken,
    int RivalsDrowned,
    double? LossPlaceMedian,
    int NoResult,
    int WorkerDied)
{
    public double WinPercent => Plays == 0 ? 0 : 100.0 * Wins / Plays;

    /// <summary>One row per pilot and entry: pilots in the order they are listed for --pilot, entries in file order.</summary>
    public static IReadOnlyList<BalanceRow> Of(IEnumerable<PlayResult> results) =>
    [
        .. results
            .GroupBy(r => (r.Play.Pilot, r.Play.Entry))
            .OrderBy(g => PilotOrder(g.Key.Pilot)).ThenBy(g => g.Key.Pilot, StringComparer.Ordinal).ThenBy(g => g.Key.Entry)
            .Select(g => Summed(g.Key.Entry, g.Key.Pilot, [.. g])),
    ];

    private static BalanceRow Summed(int entry, string pilot, IReadOnlyList<PlayResult> plays)
    {
        var finished = plays.Where(p => p.Finished).ToList();
        var seconds = finished.Select(p => (double)p.Seconds).ToList();
        var losses = finished.Where(p => p.Outcome == PlayOutcome.Lost).Select(p => (double)p.PlayerPlace).ToList();
        return new BalanceRow(
            entry,
            pilot,
            plays.Count,
            plays.Count(p => p.Outcome == PlayOutcome.Won),
            Median(seconds),
            seconds.Count == 0 ? null : seconds.Min(),
            seconds.Count == 0 ? null : seconds.Max(),
            finished.Count == 0 ? null : 100.0 * finished.Count(p => p.TilesThrown > 0) / finished.Count,
            finished.Sum(p => p.RivalsTaken),
            finished.Sum(p => p.RivalsDrowned),
            Median(losses),
            plays.Count(p => p.Outcome == PlayOutcome.NoResult),
            plays.Count(p => p.Outcome == PlayOutcome.WorkerDied));
    }

    /// <summary>The middle value; for an even count, halfway between the two middle ones.</summary>
    private static double? Median(List<double> values)
    {
        if (values.Count == 0)
            return null;
        values.Sort();
        var middle = values.Count / 2;
        return values.Count % 2 == 1 ? values[middle] : (values[middle - 1] + values[middle]) / 2;
    }

    private static int PilotOrder(string pilot)
    {
        for (var i = 0; i < PilotProfile.All.Count; i++)
            if (PilotProfile.All[i].Name == pilot)
                return i;
        return PilotProfile.All.Count;
    }
}
