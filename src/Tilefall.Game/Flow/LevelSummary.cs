using System.Globalization;
using Entities;
using Tilefall.Engine.Hosting.Replays;
using Tilefall.Engine.Mathematics;
using Tilefall.Engine.Scenes;

namespace Tilefall.Game.Flow;

/// <summary>
/// What a level came to, as a replay compares it: the level number, the result, the places in
/// finishing order, each leader's team size, and a digest of every blob's position and team.
/// Taken at the moment the match ends, before the finish screen or the next level changes anything.
/// </summary>
public static class LevelSummary
{
    public const string CheckpointName = "level";

    /// <summary>Hands a summary of every match that ends from now on to <paramref name="sink"/>.</summary>
    public static void Attach(Level level, ICheckpointSink sink) =>
        level.entitySystem.LevelEnd += win => sink.Checkpoint(CheckpointName, Of(level, win));

    public static IReadOnlyList<KeyValuePair<string, string>> Of(Level level, bool win)
    {
        var system = level.entitySystem;
        var teams = new List<string>();
        if (system.Player is { } player && player.Exists())
            teams.Add(Team(system, player));
        foreach (var rival in system.Enemies)
            if (rival.Exists())
                teams.Add(Team(system, rival));
        var hash = Fnv1a.Offset;
        foreach (var blob in system.SceneObject.GetComponentsInChildren<Entity>(includeInactive: true))
            hash = Fnv1a.Add(Fnv1a.Add(hash, (uint)blob.EntityTeam), blob.Transform.Position);
        return
        [
            new("level", level.currendLevelIdx.ToString(CultureInfo.InvariantCulture)),
            new("result", win ? "win" : "loss"),
            new("places", string.Join(", ", level.finishScreen.FilledPlaces)),
            new("teams", string.Join(", ", teams)),
            new("blobs", hash.ToString("x8", CultureInfo.InvariantCulture)),
        ];
    }

    private static string Team(Systems.EntitySystem system, OwnerEntity leader) =>
        $"{(system.Names.TryGetValue(leader.EntityTeam, out var name) ? name : leader.EntityTeam.ToString())} {leader.EntitiesCount}";
}
