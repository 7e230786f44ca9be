/*
 * Checks the game's real arena content inside a running engine: the tile template, the water,
 * resting on tiles and a full collapse. The base class supplies the host and a grid without tiles;
 * tests that need tiles call BuildArena, and those that need water create it themselves. The
 * physics tests then step frames and look at where things ended up.
 */
using System.Numerics;
using Tilefall.Engine.Mathematics;
using Tilefall.Engine.Physics;
using Tilefall.Engine.Rendering;
using Tilefall.Game.Arena;
using Tilefall.Game.Content;

namespace Tilefall.Game.Tests.Arena;

public class ArenaContentTests : ArenaFixture
{
    [Fact]
    public void The_tile_template_is_a_low_prism_whose_top_is_the_arena_plane()
    {
        var template = ArenaContent.CreateHexagonTemplate();

        Assert.True(template.SceneObject.IsTemplate);
        var mesh = template.GetComponent<MeshRenderer>()!.Mesh!;
        // The top lies at y = 0, so tiles placed at height 0 form the arena plane; the landing
        // test below relies on it.
        Assert.Equal(0f, mesh.BoundsMax.Y, 1e-6f);
        var height = mesh.BoundsMax.Y - mesh.BoundsMin.Y;
        var width = mesh.BoundsMax.X - mesh.BoundsMin.X;
        Assert.InRange(height, 0.7f * width, width);
        // Pointy: a corner points along +z.
        Assert.Equal(ArenaContent.TileRadius, mesh.BoundsMax.Z, 1e-5f);
        Assert.NotNull(template.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Equal(HexOrientation.Pointy, template.GetComponent<HexPrismCollider>()!.Orientation);
        // Tiles never collide with tiles: a falling one slides past its neighbours.
        Assert.Equal(GameLayers.FloorTile, template.SceneObject.Layer);
        Assert.False(Host.Engine.Physics.GetLayerCollision(GameLayers.FloorTile, GameLayers.FloorTile));
    }

    [Fact]
    public void A_blob_dropped_on_the_arena_stands_on_the_tile_tops()
    {
        ArenaContent.CreateWater(Host.Scene);
        BuildArena(1, Color.White);
        var blob = Host.Scene.CreateObject("Blob");
        // Dropped from height 2 and slightly off the centre.
        blob.Transform.Position = new Vector3(0.3f, 2f, 0.2f);
        blob.AddComponent<SphereCollider>().Radius = 0.5f;
        blob.AddComponent<PhysicsBody>();

        Host.StepSeconds(2f);

        // A sphere of radius 0.5 resting on tops at y = 0 has its centre at 0.5; the tolerance
        // leaves room for contact settling.
        Assert.Equal(0.5f, blob.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void A_whole_collapse_ends_in_the_water_and_leaves_the_centre()
    {
        ArenaContent.CreateWater(Host.Scene);
        BuildArena(2, Color.White);
        var waves = ArenaContent.CreateTileSystem(Host.Scene, Grid);
        var fallen = new List<string>();
        // Hooked up before Init starts the waves, so that no fall is missed.
        foreach (var tile in Grid.Hexagons)
            tile.OnFall += () => fallen.Add(tile.Name);

        waves.Init(10);
        // The content's fade divisor reaches every tile: two greying steps end on grey.
        Assert.Equal(3, Hexagon.wavesCount);
        // Tiles leave the grid once they are done, so one remaining child means only the centre is
        // left. At the fixture's 0.01 s per frame, 2000 frames allow 20 simulated seconds.
        var done = Host.RunUntil(() => Grid.Transform.ChildCount == 1, maxFrames: 2000);

        Assert.True(done.ConditionMet, $"{Grid.Transform.ChildCount} tiles are left under the grid");
        // Radius 2 makes 1 + 6 + 12 = 19 tiles, of which all but the centre fall.
        Assert.Equal(18, fallen.Count);
        Assert.Equal("Hex[0,0,0]", Grid.Transform.GetChild(0).SceneObject.Name);
        // The grid's lookup must drop fallen tiles as well, not just the scene hierarchy.
        Assert.Equal(["[0,0,0]"], Grid.grid1.Keys);
        Assert.Equal(2, waves.waveNumber);
        // A problem that is only logged would not fail the asserts above.
        Assert.Empty(Host.Engine.Log.Errors);
    }

    [Fact]
    public void The_water_is_a_tagged_box_below_the_arena()
    {
        var water = ArenaContent.CreateWater(Host.Scene);

        Assert.Equal("water", water.Tag);
        Assert.Equal(GameLayers.Water, water.Layer);
        var box = water.GetComponent<BoxCollider>()!;
        // Solid rather than a trigger, so falling objects collide with it.
        Assert.False(box.IsTrigger);
        // The box is centred on its object, so half its height above the position is the surface.
        Assert.Equal(ArenaContent.WaterSurfaceY, water.Transform.Position.Y + box.Size.Y / 2f, 1e-5f);
        // The surface must lie deeper than one tile height below the plane at y = 0, or standing
        // tiles would touch the water.
        Assert.True(ArenaContent.WaterSurfaceY < -ArenaContent.TileHeight);
        Assert.NotNull(water.GetComponent<MeshRenderer>()!.SharedMaterial);
    }
}
