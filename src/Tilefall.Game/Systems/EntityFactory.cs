using Entities;
using Tilefall.Engine.Scenes;

namespace Systems;

/// <summary>
/// Makes blobs: a copy of the entity template with the kind's component, named after the kind and
/// the number of blobs made before it in this process, wearing a copy of the body template in its
/// team's look. The numbering is shared by every factory of the process; it is a count, not a list,
/// so a destroyed blob is not kept reachable by its name.
/// </summary>
public sealed class EntityFactory
{
    /// <summary>How many blobs have been made in this process (the number in the next one's name).</summary>
    private static int made;

    private readonly Scene _scene;
    private readonly SceneObject _entityPrefab;
    private readonly Blob _blobPrefab;

    /// <summary>Starts the numbering afresh; it goes with the game scene (see <see cref="Tilefall.Game.GameStatics"/>).</summary>
    internal static void Reset() => made = 0;

    public EntityFactory(Scene scene, SceneObject entityPrefab, Blob blobPrefab)
    {
        _scene = scene;
        _entityPrefab = entityPrefab;
        _blobPrefab = blobPrefab;
    }

    /// <summary>A new blob of kind <typeparamref name="T"/> for <paramref name="entityTeam"/>, at the
    /// scene's root; the kind's creation-time set-up has run.</summary>
    public Entity CreateEntity<T>(EntityTeam entityTeam) where T : Entity, new()
    {
        var obj = _scene.Instantiate(_entityPrefab);
        var entity = obj.AddComponent<T>();
        obj.Name = typeof(T).FullName + "  " + made++;
        entity.EntityTeam = entityTeam;
        var blob = _scene.Instantiate(_blobPrefab);
        entity.SetBlob(blob);
        blob.SetType(entityTeam);
        return entity;
    }
}
