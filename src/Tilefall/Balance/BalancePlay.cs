using System.Globalization;

namespace Tilefall.Balance;

/// <summary>
/// One play of a balance run: entry <see cref="Entry"/> of the levels file as its own level, with
/// <see cref="Pilot"/>, on an engine seeded with <see cref="Seed"/>. That is the same game as
/// <c>--headless --autoplay --levels-to-play 1 --seed S --pilot P</c> on a levels file holding only that
/// entry, whichever worker plays it and whatever it played before. On the wire it is one line:
/// <c>play ENTRY PILOT SEED</c>.
/// </summary>
public readonly record struct BalancePlay(int Entry, string Pilot, int Seed)
{
    private const string Verb = "play";

    public string ToLine() => string.Create(CultureInfo.InvariantCulture, $"{Verb} {Entry} {Pilot} {Seed}");

    /// <summary>Reads a line made by <see cref="ToLine"/>; null for anything else.</summary>
    public static BalancePlay? Parse(string line)
    {
        var parts = line.Split(' ');
        return parts.Length == 4 && parts[0] == Verb ? FromFields(parts[1], parts[2], parts[3]) : null;
    }

    /// <summary>The play from its three fields as a line writes them; null when a number does not read.</summary>
    internal static BalancePlay? FromFields(string entry, string pilot, string seed)
    {
        if (!int.TryParse(entry, NumberStyles.None, CultureInfo.InvariantCulture, out var entryNumber)
            || !int.TryParse(seed, NumberStyles.None, CultureInfo.InvariantCulture, out var seedNumber))
            return null;
        return new BalancePlay(entryNumber, pilot, seedNumber);
    }
}
