using Tilefall.Engine.Hosting;
using Tilefall.Engine.Scenes;
using Tilefall.Game.Arena;

namespace Tilefall.Game.Tests.Arena;

/// <summary>
/// A headless engine with a grid in its scene. The arena keeps process-wide statics (the shared
/// grid, the tiles' fade divisor): they are reset around every test.
/// </summary>
public abstract class ArenaFixture : IDisposable
{
    protected ArenaFixture(int seed = 7, float frameDuration = 0.01f)
    {
        ResetStatics();
        Host = new HeadlessHost(seed, frameDuration: frameDuration);
        Grid = Host.Scene.CreateObject("Grid").AddComponent<Grid>();
    }

    protected HeadlessHost Host { get; }

    protected Grid Grid { get; }

    /// <summary>A bare floor-tile template: an object outside the scene with a <see cref="Hexagon"/>.</summary>
    protected static Hexagon BareTemplate(string name = "Tile") => new SceneObject(name).AddComponent<Hexagon>();

    public void Dispose()
    {
        Host.Dispose();
        ResetStatics();
        GC.SuppressFinalize(this);
    }

    private static void ResetStatics()
    {
        Grid.inst = null;
        Hexagon.wavesCount = 0;
    }
}
