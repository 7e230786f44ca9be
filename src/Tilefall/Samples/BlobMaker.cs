using System.Numerics;
using Entities;
using Tilefall.Engine.Scenes;
using Tilefall.Game.Arena;
using Tilefall.Game.Content.Blobs;

namespace Tilefall.Samples;

/// <summary>
/// Makes blobs by hand from the game's templates, in the order a spawner does: copy the entity
/// template, add the kind, attach a body, set the team, hand over the arena and the kind's
/// settings, configure, and give it its team's footsteps.
/// </summary>
public sealed class BlobMaker(Scene scene, Grid grid)
{
    private readonly SceneObject _entityTemplate = EntityContent.CreateTemplate();
    private readonly Blob _bodyTemplate = BodyContent.CreateTemplate();
    private readonly FootstepsHolder _footsteps = FootstepContent.CreateHolder();
    private int _made;

    public T Make<T>(EntityTeam team, Vector3 at, Action<T>? settings = null, bool configure = true) where T : Entity, new()
    {
        var obj = scene.Instantiate(_entityTemplate);
        obj.Name = $"{typeof(T).Name}{++_made}";
        obj.Transform.Position = at;
        var entity = obj.AddComponent<T>();
        if (entity is OwnerEntity)
            entity.EntityTeam = team;
        entity.SetBlob(scene.Instantiate(_bodyTemplate));
        entity.Blob!.SetType(entity.EntityTeam);
        entity.Grid = grid;
        settings?.Invoke(entity);
        if (configure)
            entity.ConfigureEntity();
        entity.SetFootsteps(_footsteps[entity.EntityTeam]);
        return entity;
    }
}
