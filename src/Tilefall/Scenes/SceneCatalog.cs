using Tilefall.Engine.Scenes;
using Tilefall.Samples;

namespace Tilefall.Scenes;

/// <summary>The scenes the executable can show, by the name given to --scene.</summary>
public static class SceneCatalog
{
    public const string Sample = "sample";

    public const string Blobs = "blobs";

    /// <summary>The scene shown when --scene is not given.</summary>
    public const string Default = Sample;

    public static readonly IReadOnlyList<string> Names = [Sample, Blobs];

    /// <summary>Fills the freshly loaded <paramref name="scene"/> with the named scene's objects.</summary>
    public static void Build(string name, Scene scene)
    {
        switch (name)
        {
            case Sample:
                SampleScene.Build(scene);
                break;
            case Blobs:
                BlobsScene.Build(scene);
                break;
            default:
                throw new ArgumentException($"Unknown scene '{name}'.", nameof(name));
        }
    }
}
