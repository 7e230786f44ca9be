using Tilefall.Engine.Scenes;

namespace Tilefall.Game.Content;

/// <summary>What every scene of the game gets before anything is placed in it.</summary>
public static class SceneContent
{
    /// <summary>
    /// Readies a freshly loaded scene: the game statics start afresh (and again when the scene
    /// unloads) and its physics world takes the game's layer matrix.
    /// </summary>
    public static void Prepare(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        GameStatics.Reset();
        GameLayers.Apply(scene.Engine.Physics);
        scene.Engine.SceneUnloaded += unloaded =>
        {
            if (unloaded == scene)
                GameStatics.Reset();
        };
    }
}
