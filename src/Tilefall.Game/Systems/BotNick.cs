using Tilefall.Engine;

namespace Systems;

/// <summary>The rivals' nicknames: the shipped table, read once, and a uniform draw from it.</summary>
public static class BotNick
{
    /// <summary>Every nickname of the shipped table, in file order.</summary>
    public static readonly IReadOnlyList<string> nicknames = NicknameFile.Load(NicknameFile.DefaultPath);

    /// <summary>One entry, drawn uniformly by <paramref name="random"/> (the engine's, so a seed replays
    /// the names); draws are independent, so two rivals may share a nickname.</summary>
    public static string GetNick(RandomSource random) => nicknames[random.Range(0, nicknames.Count)];
}
