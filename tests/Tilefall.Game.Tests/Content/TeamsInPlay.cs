using Entities;
using Levels;

namespace Tilefall.Game.Tests.Content;

/// <summary>The teams a level puts on its floor, whose colours must read against it.</summary>
internal static class TeamsInPlay
{
    /// <summary>The player, the neutrals and the first AICount rivals: rival i plays for team value i + 2.</summary>
    public static IEnumerable<EntityTeam> On(LevelData level) =>
        [EntityTeam.Player, EntityTeam.Neutral, .. Enumerable.Range(0, level.AICount).Select(i => (EntityTeam)(i + 2))];
}
