namespace Tilefall.Game.Autopilot;

/// <summary>
/// How a <see cref="Pilot"/> plays: how often it makes up its mind, how late what it decided
/// reaches the stick, how far off it aims, whether it sees which ring the waves take next, and
/// how often it keeps dragging outward too long while it gathers. Each range is drawn afresh for
/// every decision from the pilot's own seeded source; a range whose ends are equal draws nothing.
/// </summary>
public sealed record PilotProfile
{
    /// <summary>A strong player: decides twenty times a second, at once, dead on, and sees the next ring coming.</summary>
    public static readonly PilotProfile Expert = new()
    {
        Name = "expert",
        MinDecisionInterval = 0.05f,
        MaxDecisionInterval = 0.05f,
    };

    /// <summary>A first-time player: about three decisions a second, each reaching the stick a quarter to
    /// half a second late, up to 25 degrees off; it only sees tiles that have begun to grey, and about
    /// one outward decision in six while free blobs are left runs on for half a second to a second.</summary>
    public static readonly PilotProfile Novice = new()
    {
        Name = "novice",
        MinDecisionInterval = 0.25f,
        MaxDecisionInterval = 0.45f,
        MinReaction = 0.25f,
        MaxReaction = 0.5f,
        MaxAimError = 25f * MathF.PI / 180f,
        ForeseesFallingRing = false,
        OverrunChance = 1f / 6f,
        MinOverrun = 0.5f,
        MaxOverrun = 1f,
    };

    /// <summary>The pilots by the name given to --pilot, the default first.</summary>
    public static readonly IReadOnlyList<PilotProfile> All = [Expert, Novice];

    public required string Name { get; init; }

    /// <summary>Seconds between steering decisions; in between the drag holds.</summary>
    public float MinDecisionInterval { get; init; }

    public float MaxDecisionInterval { get; init; }

    /// <summary>Seconds from a decision to the stick moving its way.</summary>
    public float MinReaction { get; init; }

    public float MaxReaction { get; init; }

    /// <summary>The largest angle, in radians, by which a drag misses the chosen direction, either way.</summary>
    public float MaxAimError { get; init; }

    /// <summary>Whether the ring the waves are taking counts as danger before its tiles grey.</summary>
    public bool ForeseesFallingRing { get; init; } = true;

    /// <summary>The chance that a decision pointing outward, while free blobs are left, is held past its time.</summary>
    public float OverrunChance { get; init; }

    /// <summary>Extra seconds such a decision is held, with no look at the floor meanwhile.</summary>
    public float MinOverrun { get; init; }

    public float MaxOverrun { get; init; }

    /// <summary>The pilot named <paramref name="name"/>, or null.</summary>
    public static PilotProfile? Named(string name) => All.FirstOrDefault(p => p.Name == name);
}
