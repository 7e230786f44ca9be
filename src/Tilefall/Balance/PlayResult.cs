using System.Globalization;

namespace Tilefall.Balance;

/// <summary>
/// What one play came to. <see cref="Seconds"/> is the game time the level's finish report gives
/// (from the level's start, the hint included), or the cap for a play with no result. On the wire
/// it is one line: <c>result ENTRY PILOT SEED OUTCOME SECONDS TILES TAKEN DROWNED PLACE</c>, the
/// seconds written to round-trip exactly, so the table is the same whichever process made the line.
/// </summary>
public sealed record PlayResult(BalancePlay Play, PlayOutcome Outcome, float Seconds, int TilesThrown, int RivalsTaken, int RivalsDrowned, int PlayerPlace)
{
    private const string Verb = "result";

    /// <summary>A play lost with its worker: nothing is known of it but that.</summary>
    public static PlayResult Died(BalancePlay play) => new(play, PlayOutcome.WorkerDied, 0f, 0, 0, 0, 0);

    public bool Finished => Outcome is PlayOutcome.Won or PlayOutcome.Lost;

    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"{Verb} {Play.Entry} {Play.Pilot} {Play.Seed} {Outcome} {Seconds:R} {TilesThrown} {RivalsTaken} {RivalsDrowned} {PlayerPlace}");

    /// <summary>Reads a line made by <see cref="ToLine"/>; null for anything else.</summary>
    public static PlayResult? Parse(string line)
    {
        var parts = line.Split(' ');
        if (parts.Length != 10 || parts[0] != Verb
            || BalancePlay.FromFields(parts[1], parts[2], parts[3]) is not { } play
            || !Enum.TryParse<PlayOutcome>(parts[4], out var outcome)
            || !float.TryParse(parts[5], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
            || !TryCount(parts[6], out var tiles) || !TryCount(parts[7], out var taken)
            || !TryCount(parts[8], out var drowned) || !TryCount(parts[9], out var place))
            return null;
        return new PlayResult(play, outcome, seconds, tiles, taken, drowned, place);
    }

    private static bool TryCount(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
