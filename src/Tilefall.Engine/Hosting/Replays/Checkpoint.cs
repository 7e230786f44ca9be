namespace Tilefall.Engine.Hosting.Replays;

/// <summary>
/// A summary the game hands in at a moment that matters (the end of a level, say): a name and
/// its values as text, compared one by one on replay. <see cref="Frame"/> is the frame it was
/// handed in during.
/// </summary>
public sealed record Checkpoint(long Frame, string Name, IReadOnlyList<KeyValuePair<string, string>> Values)
{
    public override string ToString() =>
        $"{Name} at frame {Frame} ({string.Join("; ", Values.Select(static v => $"{v.Key} {v.Value}"))})";
}
