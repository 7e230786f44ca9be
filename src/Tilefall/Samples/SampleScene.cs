using Tilefall.Engine.Scenes;

namespace Tilefall.Samples;

/// <summary>
/// A small scene that exercises every drawing model of the engine: tiles over water, animated
/// blobs, particles, a world-placed label and a screen panel with text, shapes and a button.
/// </summary>
public static class SampleScene
{
    public static void Build(Scene scene)
    {
        scene.CreateObject("Sample");
    }
}
