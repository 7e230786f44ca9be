using Levels;
using Tilefall.Engine.Scenes;
using Tilefall.Game.Autopilot;
using Tilefall.Game.Content;
using Tilefall.Game.Flow;
using Tilefall.Samples;

namespace Tilefall.Scenes;

/// <summary>The scenes the executable can show, by the name given to --scene.</summary>
public static class SceneCatalog
{
    public const string Game = "game";

    public const string Sample = "sample";

    public const string Blobs = "blobs";

    /// <summary>The scene shown when --scene is not given.</summary>
    public const string Default = Game;

    public static readonly IReadOnlyList<string> Names = [Game, Sample, Blobs];

    /// <summary>Fills the freshly loaded <paramref name="scene"/> with the named scene's objects;
    /// the game scene plays <paramref name="levels"/>, steered by <paramref name="pilot"/> when there is one.
    /// Returns the game scene's level controller, or null for the other scenes.</summary>
    public static Level? Build(string name, Scene scene, LevelDatas? levels, PilotProfile? pilot)
    {
        switch (name)
        {
            case Game:
                return GameSceneContent.Build(scene, levels ?? throw new ArgumentNullException(nameof(levels)), pilot);
            case Sample:
                SampleScene.Build(scene);
                break;
            case Blobs:
                BlobsScene.Build(scene);
                break;
            default:
                throw new ArgumentException($"Unknown scene '{name}'.", nameof(name));
        }
        return null;
    }
}
