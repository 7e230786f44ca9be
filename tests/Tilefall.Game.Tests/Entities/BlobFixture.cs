using System.Numerics;
using Entities;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;
using Tilefall.Game.Content;
using Tilefall.Game.Content.Blobs;
using Tilefall.Game.Tests.Arena;

namespace Tilefall.Game.Tests.Entities;

/// <summary>
/// A radius-4 arena over the water, with blobs made by hand from the game's own templates, the
/// way the spawner makes them: entity copy, kind, body, team, arena, configuration.
/// </summary>
public abstract class BlobFixture : ArenaFixture
{
    private readonly SceneObject _entityTemplate = EntityContent.CreateTemplate();
    private readonly Blob _bodyTemplate = BodyContent.CreateTemplate();

    protected BlobFixture(int seed = 7, float frameDuration = 0.01f)
        : base(seed, frameDuration)
    {
        GameLayers.Apply(Host.Engine.Physics);
        BuildArena(4, Color.White);
        ArenaContent.CreateWater(Host.Scene);
    }

    protected static readonly Vector3 Centre = Vector3.Zero;

    protected T Spawn<T>(EntityTeam team, Vector3 at, bool configure = true) where T : Entity, new()
    {
        var obj = Host.Scene.Instantiate(_entityTemplate);
        obj.Name = $"{typeof(T).Name}{team}{Host.Scene.RootObjects.Count}";
        obj.Transform.Position = at;
        var entity = obj.AddComponent<T>();
        if (entity is OwnerEntity)
            entity.EntityTeam = team;
        entity.SetBlob(Host.Scene.Instantiate(_bodyTemplate));
        entity.Blob!.SetType(entity.EntityTeam);
        entity.Grid = Grid;
        if (configure)
            entity.ConfigureEntity();
        return entity;
    }

    /// <summary>A leader with <paramref name="members"/> recruits standing around it.</summary>
    protected T Team<T>(EntityTeam team, Vector3 at, int members) where T : OwnerEntity, new()
    {
        var leader = Spawn<T>(team, at);
        for (var i = 0; i < members; i++)
            leader.AddToTeam(Spawn<NeutralEntity>(EntityTeam.Neutral, at + new Vector3(0.3f * (i + 1), 0f, -1.2f)));
        return leader;
    }
}
