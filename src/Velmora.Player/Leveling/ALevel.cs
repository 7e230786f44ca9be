using Tilefall.Engine.Scenes;

namespace Velmora.Leveling;

/// <summary>The base of a level's scene component.</summary>
public abstract class ALevel : Component
{
    protected ALevel()
    {
    }

    /// <summary>Called once right after the level has been copied into the scene (after its Awake).</summary>
    public abstract void OnLevelLoaded();
}
