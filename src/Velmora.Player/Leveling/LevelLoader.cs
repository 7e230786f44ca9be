using Tilefall.Engine.Scenes;

namespace Velmora.Leveling;

/// <summary>
/// Keeps at most one level in the scene: loading copies a level template at the scene root and
/// destroys the level loaded before. It never advances the progress itself.
/// </summary>
public class LevelLoader<T> where T : ALevel
{
    private readonly Levels roomsData;
    private readonly ProgressHolder progressHolder;
    private readonly Scene _scene;

    /// <summary>A loader that places levels in <paramref name="scene"/>.</summary>
    public LevelLoader(Levels roomsData, ProgressHolder progressHolder, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(roomsData);
        ArgumentNullException.ThrowIfNull(progressHolder);
        ArgumentNullException.ThrowIfNull(scene);
        this.roomsData = roomsData;
        this.progressHolder = progressHolder;
        _scene = scene;
    }

    /// <summary>The level instance in the scene, or none.</summary>
    public T? CurrentLevel { get; private set; }

    /// <summary>Replaces the current level by a new copy of entry <paramref name="index"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The index is outside the level list.</exception>
    /// <exception cref="InvalidOperationException">The entry is not a <typeparamref name="T"/>.</exception>
    public void LoadLevel(int index)
    {
        if (CurrentLevel.Exists())
            UnloadCurrentLevel();
        var template = roomsData.levels[index];
        var instance = _scene.Instantiate<ALevel>(template);
        if (instance is not T level)
        {
            // A copy nobody tracks would stay in the scene for good.
            instance.SceneObject.Destroy();
            throw new InvalidOperationException(
                $"Level {index} ('{template.Name}') is a {template.GetType().Name}, not a {typeof(T).Name}.");
        }
        CurrentLevel = level;
        level.OnLevelLoaded();
    }

    /// <summary>
    /// Loads the entry the progress points to. A stored counter can point outside the list (a
    /// negative one stays negative through the remainder, or the list got shorter): it is wrapped
    /// into the list with one warning line rather than failing.
    /// </summary>
    public void LoadLevel()
    {
        var index = progressHolder.GetCurrentLevel();
        var count = roomsData.Count;
        if (count > 0 && (index < 0 || index >= count))
        {
            var wrapped = (index % count + count) % count;
            _scene.Engine.Log.Warning($"The stored level {index} is outside the {count} level(s); loading level {wrapped} instead.");
            index = wrapped;
        }
        LoadLevel(index);
    }

    /// <summary>Destroys the current level's object (at the end of the frame) and forgets it.</summary>
    public void UnloadCurrentLevel()
    {
        CurrentLevel?.SceneObject.Destroy();
        CurrentLevel = null;
    }
}
