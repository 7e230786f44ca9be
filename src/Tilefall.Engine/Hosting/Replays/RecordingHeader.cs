namespace Tilefall.Engine.Hosting.Replays;

/// <summary>
/// What a recording starts from: the engine's seed, a hash of the content it was played with
/// (the game decides what that covers), the launch options as name/value pairs in the order they
/// were given, the screen size at the first frame, and which program made it.
/// </summary>
public sealed record RecordingHeader(
    int Seed,
    string ContentHash,
    IReadOnlyList<KeyValuePair<string, string>> Options,
    int ScreenWidth,
    int ScreenHeight)
{
    /// <summary>The program and version that made the recording (for example "Tilefall 1.2.0"); null
    /// in recordings written before it was kept, which still replay.</summary>
    public string? MadeBy { get; init; }

    /// <summary>The value of option <paramref name="name"/>, or null when it was not recorded.</summary>
    public string? Option(string name)
    {
        foreach (var (key, value) in Options)
            if (key == name)
                return value;
        return null;
    }
}
