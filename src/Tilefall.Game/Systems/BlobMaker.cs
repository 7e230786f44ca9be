using System.Numerics;
using Entities;
using Tilefall.Engine.Scenes;
using Tilefall.Game.Arena;
using Tilefall.Game.Content.Blobs;

namespace Systems;

/// <summary>
/// Makes blobs by hand, without a match: the game's own factory makes each one from the game's
/// templates, then it is placed, handed the arena and the kind's settings, configured, and given
/// its team's footsteps, in the order the entity system does.
/// </summary>
public sealed class BlobMaker(Scene scene, Grid grid)
{
    private readonly EntityFactory _factory = new(scene, EntityContent.CreateTemplate(), BodyContent.CreateTemplate());
    private readonly FootstepsHolder _footsteps = FootstepContent.CreateHolder();

    public T Make<T>(EntityTeam team, Vector3 at, Action<T>? settings = null, bool configure = true) where T : Entity, new()
    {
        var entity = (T)_factory.CreateEntity<T>(team);
        entity.Transform.Position = at;
        entity.Grid = grid;
        settings?.Invoke(entity);
        if (configure)
            entity.ConfigureEntity();
        entity.SetFootsteps(_footsteps[entity.EntityTeam]);
        return entity;
    }
}
