/*
 * Proves that preparing a level scene resets the game's static state and sets up its physics
 * layers, and that unloading that same scene clears the statics again. The count is dirtied before
 * Prepare runs, so a pass shows a real reset and not a default value.
 */
using Tilefall.Game.Arena;
using Tilefall.Game.Content;

namespace Tilefall.Game.Tests;

public class SceneContentTests
{
    [Fact]
    public void A_game_scene_starts_with_fresh_statics_and_the_games_layers_and_resets_them_when_it_unloads()
    {
        using var game = new GameTestHost();
        var engine = game.Host.Engine;
        Hexagon.wavesCount = 5;
        var level = engine.LoadScene("Level");

        SceneContent.Prepare(level);
        Assert.Equal(0, Hexagon.wavesCount);
        Assert.False(engine.Physics.GetLayerCollision(GameLayers.FloorTile, GameLayers.FloorTile));
        Assert.True(engine.Physics.GetLayerCollision(GameLayers.Blob, GameLayers.FloorTile));
        Assert.Equal(GamePhysics.SolverPasses, engine.Physics.SolverIterations);
        // Among these five layers the sensor layer meets itself alone.
        Assert.Equal([false, true, false, false, false],
            new[] { GameLayers.Blob, GameLayers.BlobSensor, GameLayers.FloorTile, GameLayers.Water, GameLayers.Wall }
                .Select(l => engine.Physics.GetLayerCollision(GameLayers.BlobSensor, l)));

        // The statics get non-default values first, so that unloading an unrelated scene would
        // visibly disturb them.
        var grid = ArenaContent.CreateGrid(level);
        Hexagon.wavesCount = 3;
        engine.UnloadScene(engine.LoadScene("Elsewhere"));
        Assert.Same(grid, Grid.inst);
        Assert.Equal(3, Hexagon.wavesCount);

        engine.UnloadScene(level);
        Assert.Null(Grid.inst);
        Assert.Equal(0, Hexagon.wavesCount);
    }
}
