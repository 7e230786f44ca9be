/*
 * Covers the floor side of the grid: building hexagonal maps from templates, looking up and
 * removing tiles, random picks, clearing, and mapping points to cells. Each test starts with an
 * empty grid from ArenaFixture, builds a map and inspects grid1, which is keyed by cube
 * coordinates as text such as "[1,0,-1]", along with the child objects. Building over keys that
 * are still present fails, so tests call ClearGrid between builds. Destroyed tiles stay children
 * until the frame ends, which is why some tests step the host.
 */
using System.Numerics;
using Tilefall.Engine.Mathematics;
using Tilefall.Engine.Scenes;
using Tilefall.Game.Arena;

namespace Tilefall.Game.Tests.Arena;

public class GridFloorTests : ArenaFixture
{
    /// <summary>
    /// A hexagon of radius n has 3n(n + 1) + 1 cells: for n = 2 that is 3 x 2 x 3 + 1 = 19.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 7)]
    [InlineData(2, 19)]
    [InlineData(3, 37)]
    [InlineData(5, 91)]
    public void Radius_n_hexagon_holds_every_cell_within_n(int radius, int count)
    {
        Grid.GenHexShapeFromPrefab(BareTemplate(), radius, 0, 1f, 0f, HexOrientation.Pointy);

        Assert.Equal(radius, Grid.MapSize);
        Assert.Equal(count, Grid.grid1.Count);
        Assert.Equal(count, Grid.Transform.ChildCount);
        foreach (var (key, tile) in Grid.grid1)
        {
            // RemoveHex finds the cell by this name, so the "Hex" prefix and the key after it must
            // match the map.
            Assert.Equal("Hex" + key, tile.Name);
            Assert.Same(Grid.Transform, tile.Transform.Parent);
            var cell = Parse(key);
            // Cube coordinates always sum to zero, and the largest absolute component is the
            // distance from the centre.
            Assert.Equal(0, cell.x + cell.y + cell.z);
            Assert.True(Math.Max(Math.Abs(cell.x), Math.Max(Math.Abs(cell.y), Math.Abs(cell.z))) <= radius);
        }
    }

    [Fact]
    public void Build_order_runs_q_then_r()
    {
        Grid.GenHexShapeFromPrefab(BareTemplate(), 1, 1, 1f, 0f, HexOrientation.Pointy);
        // Within each q, r covers only the values that keep all three components in range: q = -1
        // allows r 0..1, q = 0 allows -1..1, q = 1 allows -1..0.
        Assert.Equal(["[-1,0,1]", "[-1,1,0]", "[0,-1,1]", "[0,0,0]", "[0,1,-1]", "[1,-1,0]", "[1,0,-1]"], Grid.grid1.Keys);

        Grid.ClearGrid();
        // The larger of the two sizes sets the radius, so 0 and 2 build a map of radius 2.
        Grid.GenHexShapeFromPrefab(BareTemplate(), 0, 2, 1f, 0f, HexOrientation.Pointy);
        Assert.Equal(["[-2,0,2]", "[-2,1,1]", "[-2,2,0]", "[-1,-1,2]", "[-1,0,1]"], Grid.grid1.Keys.Take(5));
        Assert.Equal(Grid.grid1.Values, Grid.Hexagons);
    }

    [Fact]
    public void A_negative_radius_builds_nothing()
    {
        Grid.GenHexShapeFromPrefab(BareTemplate(), -1, -3, 1f, 0f, HexOrientation.Pointy);
        Assert.Equal(-1, Grid.MapSize);
        Assert.Empty(Grid.grid1);
    }

    [Fact]
    public void Tiles_are_scaled_by_the_radius_and_spaced_by_the_gap()
    {
        var template = BareTemplate();
        template.Transform.LocalScale = new Vector3(1, 0.2f, 1);
        // Moved away from the origin so that placement relative to the grid would give different
        // positions.
        Grid.Transform.Position = new Vector3(10, 3, -4);

        Grid.GenHexShapeFromPrefab(template, 2, 2, 0.9f, 0f, HexOrientation.Pointy);
        // The template's scale is multiplied by the radius, 0.2 x 0.9 = 0.18, on the copy only.
        AssertNear(new Vector3(0.9f, 0.18f, 0.9f), Grid.grid1["[1,0,-1]"].Transform.LocalScale);
        AssertNear(new Vector3(1, 0.2f, 1), template.Transform.LocalScale);
        // World placement, whatever the grid's own position.
        AssertNear(Vector3.Zero, Grid.grid1["[0,0,0]"].Transform.Position);

        Grid.ClearGrid();
        Grid.GenHexShapeFromPrefab(template, 2, 2, 1f, 0.1f, HexOrientation.Pointy);
        // Pointy neighbours along x are sqrt(3) x (radius + gap) apart, about 1.905 here; a step
        // in r moves half of that in x and 1.5 x 1.1 = 1.65 in z.
        var step = 1.1f * MathF.Sqrt(3);
        AssertNear(new Vector3(step, 0, 0), Grid.grid1["[1,0,-1]"].Transform.Position);
        AssertNear(new Vector3(step / 2, 0, 1.1f * 1.5f), Grid.grid1["[0,1,-1]"].Transform.Position);

        Grid.ClearGrid();
        Grid.GenHexShapeFromPrefab(template, 2, 2, 1f, 0.1f, HexOrientation.Flat);
        // With flat tiles the axes trade roles: q now advances 1.65 in x and half a step in z, and
        // r goes straight along z.
        AssertNear(new Vector3(1.1f * 1.5f, 0, step / 2), Grid.grid1["[1,0,-1]"].Transform.Position);
        AssertNear(new Vector3(0, 0, step), Grid.grid1["[0,1,-1]"].Transform.Position);
    }

    [Fact]
    public void Templates_are_drawn_at_random_per_cell_and_the_same_seed_repeats()
    {
        // The copies are renamed: each template's scale tells which one a copy came from.
        var templates = new[] { 1f, 2f, 3f }.Select(s =>
        {
            var t = BareTemplate();
            t.Transform.LocalScale = new Vector3(s);
            return t;
        }).ToArray();

        float[] Build(int seed)
        {
            // Reseeding just before the build makes its draws start from the same state; anything
            // random in between would shift the sequence.
            Host.Engine.Random.Reseed(seed);
            Grid.ClearGrid();
            Grid.GenHexShapeFromPrefabs(templates, 3, 3, 1f, 0f, HexOrientation.Pointy);
            return [.. Grid.Hexagons.Select(h => h.Transform.LocalScale.X)];
        }

        var first = Build(11);
        Assert.Equal(first, Build(11));
        // All three scales appear among the 37 tiles, so the draw is made per cell and not once
        // per build.
        Assert.Equal(3, first.Distinct().Count());
    }

    [Fact]
    public void An_empty_template_array_is_refused_before_anything_changes()
    {
        var error = Assert.Throws<ArgumentException>(() =>
            Grid.GenHexShapeFromPrefabs([], 2, 2, 1f, 0f, HexOrientation.Pointy));
        Assert.Contains("no hexagon templates", error.Message);
        // The refusal comes before the map or its size is touched, so both still have their
        // starting values.
        Assert.Empty(Grid.grid1);
        Assert.Equal(0, Grid.MapSize);
    }

    [Fact]
    public void A_duplicate_key_stops_the_build_and_leaves_no_stray_tile()
    {
        Grid.GenHexShapeFromPrefab(BareTemplate(), 0, 0, 1f, 0f, HexOrientation.Pointy);
        var before = Grid.grid1["[0,0,0]"];

        // Cells go in by q then r, so three new ones are added before [0,0,0] meets the existing
        // key.
        Assert.Throws<ArgumentException>(() => Grid.GenHexShapeFromPrefab(BareTemplate(), 1, 1, 1f, 0f, HexOrientation.Pointy));

        // The cells before the clash stay; the copy made for the clashing key is gone.
        Assert.Equal(["[0,0,0]", "[-1,0,1]", "[-1,1,0]", "[0,-1,1]"], Grid.grid1.Keys);
        Assert.Same(before, Grid.grid1["[0,0,0]"]);
        // The rejected copy may remain a child until the frame ends, so destroyed ones are left
        // out: the old centre and three new tiles remain.
        Assert.Equal(4, Grid.Transform.Children.Count(c => !c.SceneObject.IsDestroyed));
    }

    [Fact]
    public void Remove_hex_goes_by_name_and_leaves_the_object()
    {
        Grid.GenHexShapeFromPrefab(BareTemplate(), 1, 1, 1f, 0f, HexOrientation.Pointy);
        var tile = Grid.grid1["[1,0,-1]"];

        Grid.RemoveHex(tile);
        // Removing the same tile again does nothing; the count falls from 7 to 6 once.
        Grid.RemoveHex(tile);

        Assert.Equal(6, Grid.grid1.Count);
        Assert.False(Grid.grid1.ContainsKey("[1,0,-1]"));
        Assert.DoesNotContain(tile, Grid.Hexagons);
        Assert.True(tile.Exists());
        Assert.Same(Grid.Transform, tile.Transform.Parent);
        // Were the tile still among the seven that can be drawn, 200 draws would miss it with a
        // chance of about 4 in 10^14.
        for (var i = 0; i < 200; i++)
            Assert.NotSame(tile, Grid.GetRandomHex());

        // The key comes from the name: a renamed tile takes out the cell its name says.
        var centre = Grid.grid1["[0,0,0]"];
        centre.SceneObject.Name = "Hex[0,1,-1]";
        Grid.RemoveHex(centre);
        Assert.True(Grid.grid1.ContainsKey("[0,0,0]"));
        Assert.False(Grid.grid1.ContainsKey("[0,1,-1]"));
    }

    [Fact]
    public void Random_hex_is_uniform_over_the_floor_and_refused_on_an_empty_one()
    {
        var error = Assert.Throws<InvalidOperationException>(() => Grid.GetRandomHex());
        Assert.Contains("no floor tiles", error.Message);

        Grid.GenHexShapeFromPrefab(BareTemplate(), 1, 1, 1f, 0f, HexOrientation.Pointy);
        var counts = Grid.Hexagons.ToDictionary(h => h, _ => 0);
        for (var i = 0; i < 7000; i++)
            counts[Grid.GetRandomHex()]++;
        // 7000 draws over 7 tiles give 1000 each on average, with a standard deviation near 29, so
        // the band is about five deviations wide on each side.
        Assert.All(counts.Values, n => Assert.InRange(n, 850, 1150));
    }

    [Fact]
    public void Hexagons_is_a_copy_in_map_order()
    {
        Grid.GenHexShapeFromPrefab(BareTemplate(), 1, 1, 1f, 0f, HexOrientation.Pointy);
        var list = Grid.Hexagons;
        // Emptying the returned list must not touch the grid, which still reports its 7 tiles
        // below.
        list.Clear();
        Assert.Equal(7, Grid.Hexagons.Count);
        Assert.NotSame(Grid.Hexagons, Grid.Hexagons);
    }

    [Fact]
    public void Clear_grid_destroys_the_tiles_at_the_end_of_the_frame_and_skips_fallen_ones()
    {
        Grid.GenHexShapeFromPrefab(BareTemplate(), 1, 1, 1f, 0f, HexOrientation.Pointy);
        var tiles = Grid.Hexagons;
        // The object goes but its key stays in the map, so ClearGrid meets an entry whose tile no
        // longer exists.
        tiles[0].SceneObject.Destroy();
        Host.Step();

        Grid.ClearGrid();

        Assert.Empty(Grid.grid1);
        // Clearing empties the map but keeps the size of the last build.
        Assert.Equal(1, Grid.MapSize);
        Assert.All(tiles, t => Assert.False(t.Exists()));
        // The tiles already count as gone, yet the six objects stay attached until the next step
        // finishes the frame.
        Assert.Equal(6, Grid.Transform.ChildCount);
        Host.Step();
        Assert.Equal(0, Grid.Transform.ChildCount);
        Assert.Equal(1, Host.LogLines.Count(l => l.Text == "Clearing grid..."));
        Assert.Empty(Host.Engine.Log.Errors);

        // Cleared, the same arena can be built again.
        Grid.GenHexShapeFromPrefab(BareTemplate(), 1, 1, 1f, 0f, HexOrientation.Pointy);
        Assert.Equal(7, Grid.grid1.Count);
    }

    [Fact]
    public void The_first_live_grid_is_the_shared_one()
    {
        // Grid names both the fixture's property and the type; inst is static and so is reached
        // through the type.
        Assert.Same(Grid, Grid.inst);
        var second = Host.Scene.CreateObject("Second").AddComponent<Grid>();
        Assert.Same(Grid, Grid.inst);

        Grid.SceneObject.Destroy();
        var third = Host.Scene.CreateObject("Third").AddComponent<Grid>();
        // Destroying the shared grid frees the place for the next one created; the second grid,
        // already alive, is not promoted.
        Assert.Same(third, Grid.inst);
        Assert.NotSame(second, Grid.inst);
    }

    [Fact]
    public void Cell_queries_find_nothing_on_the_floor()
    {
        Grid.GenHexShapeFromPrefab(BareTemplate(), 2, 2, 1f, 0f, HexOrientation.Pointy);
        // A floor tile does stand at (0, 0), but these queries do not see it; floor tiles are
        // reached through grid1 or Hexagons.
        Assert.Null(Grid.TileAt(0, 0));
        Assert.Empty(Grid.Neighbours(0, 0));
        Assert.Empty(Grid.TilesInRange(0, 0, 2));
    }

    // Pointy tiles of radius 1: centres 1.732 apart along x, rows 1.5 apart along z.
    [Theory]
    [InlineData(0.1f, 0.1f, 0, 0)]
    [InlineData(0.8f, 0.3f, 0, 0)]    // near the edge shared with (1, 0), on this side
    [InlineData(1.0f, 0.3f, 1, 0)]    // just across it
    [InlineData(-0.8f, -0.3f, 0, 0)]  // near the edge shared with (-1, 0)
    [InlineData(0.9f, 1.4f, 0, 1)]
    [InlineData(-2.5f, 1.6f, -2, 1)]
    public void A_point_maps_to_the_cell_whose_tile_is_nearest(float x, float z, int q, int r) =>
        Assert.Equal(new CubeIndex(q, r, -q - r), Grid.CellAt(new Vector3(x, 0f, z), 1f, HexOrientation.Pointy));

    /// <summary>
    /// Turns "[1,0,-1]" into (1, 0, -1). Text that is not three integers throws, which fails the
    /// test.
    /// </summary>
    private static CubeIndex Parse(string key)
    {
        var parts = key.Trim('[', ']').Split(',').Select(int.Parse).ToArray();
        return new CubeIndex(parts[0], parts[1], parts[2]);
    }

    /// <summary>
    /// Compares squared distance, so 1e-8 allows points up to 0.0001 apart and absorbs float
    /// rounding.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.DistanceSquared(expected, actual) < 1e-8f, $"expected {expected}, got {actual}");
}
