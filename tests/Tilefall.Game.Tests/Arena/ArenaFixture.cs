using Tilefall.Engine.Hosting;
using Tilefall.Engine.Mathematics;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;
using Tilefall.Game.Arena;
using Tilefall.Game.Content;

namespace Tilefall.Game.Tests.Arena;

/// <summary>A headless engine with a grid in its prepared scene; the game statics start and end afresh.</summary>
public abstract class ArenaFixture : IDisposable
{
    private readonly GameTestHost _game;

    protected ArenaFixture(int seed = 7, float frameDuration = 0.01f)
    {
        _game = new GameTestHost(seed, frameDuration: frameDuration);
        Grid = ArenaContent.CreateGrid(Host.Scene);
    }

    protected HeadlessHost Host => _game.Host;

    protected Grid Grid { get; }

    /// <summary>Builds a pointy arena of the game's own tile template, all tiles of one colour.</summary>
    protected void BuildArena(int radius, Color color)
    {
        var template = ArenaContent.CreateHexagonTemplate(new Material("Test tile", color));
        Grid.GenHexShapeFromPrefabs([template], radius, radius, 1f, 0f, HexOrientation.Pointy);
    }

    /// <summary>Steps frames until the clock reaches <paramref name="milliseconds"/> since the engine started.</summary>
    protected void StepTo(long milliseconds)
    {
        while (Host.Engine.Clock.Nanoseconds < milliseconds * 1_000_000)
            Host.Step();
    }

    protected static Color ColorOf(Hexagon tile) => tile.GetComponent<MeshRenderer>()!.Material!.Color;

    /// <summary>A bare floor-tile template: an object outside the scene with a <see cref="Hexagon"/>.</summary>
    protected static Hexagon BareTemplate(string name = "Tile") => new SceneObject(name).AddComponent<Hexagon>();

    public void Dispose()
    {
        _game.Dispose();
        GC.SuppressFinalize(this);
    }
}
