using System.Numerics;
using Entities;
using Systems;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;
using Tilefall.Game.Content;
using Tilefall.Game.Content.Hud;
using Tilefall.Game.Tests.Arena;
using UI;

namespace Tilefall.Game.Tests.Systems;

/// <summary>
/// The game's match part (camera rig, HUD, entity system at the centre) over an arena of the given
/// radius above the water, with helpers to read what the HUD shows and to grow teams by hand.
/// </summary>
public abstract class MatchFixture : ArenaFixture
{
    protected MatchFixture(int radius = 4, int seed = 7)
        : base(seed, frameDuration: 1f / 60f)
    {
        BuildArena(radius, Color.White);
        ArenaContent.CreateWater(Host.Scene);
        Hud = HudContent.Instantiate(Host.Scene);
        System = MatchContent.Build(Host.Scene, Hud);
        System.LevelEnd += win => Ends.Add(win);
    }

    protected SceneObject Hud { get; }

    protected EntitySystem System { get; }

    /// <summary>Every <see cref="EntitySystem.LevelEnd"/> raised, in order.</summary>
    protected List<bool> Ends { get; } = [];

    protected Player Player => System.Player!;

    protected void Spawn(int neutrals, int rivals, int aggression = 0) =>
        System.SpawnEntities(Grid, neutrals, rivals, aggression, 10);

    /// <summary>The names on the leaderboard's shown rows, top first.</summary>
    protected string[] Board() => [.. System.leaderboard!.texts.Where(t => TextRows.RowOf(t).ActiveSelf).Select(t => t.Content)];

    /// <summary>The names on the results screen's filled rows, first place first.</summary>
    protected string[] Places() =>
        [.. System.levelFinishedScreen!.placesTexts.Where(t => TextRows.RowOf(t).ActiveSelf).Select(t => t.Content)];

    protected string NameOf(EntityTeam team) => System.Names[team];

    /// <summary>Grows <paramref name="leader"/>'s team to <paramref name="size"/> with free neutrals.</summary>
    protected void Grow(OwnerEntity leader, int size)
    {
        var free = System.Neutrals.Where(n => n.EntityTeam == EntityTeam.Neutral).ToList();
        for (var i = 0; leader.EntitiesCount < size; i++)
        {
            free[i].Transform.Position = leader.Transform.Position + new Vector3(0.2f * i, 0f, 0.2f);
            leader.AddToTeam(free[i]);
        }
    }

    protected static string HeaderText(Entity entity) => entity.GetComponent<EntityHeader>()!.header!.Content;
}
