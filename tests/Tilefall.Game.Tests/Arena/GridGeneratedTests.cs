/*
 * Covers the tiles that Grid generates itself, with a mesh, collider and outline, and the cell
 * queries that work on them. A test sets the shape, orientation and sizes on the grid, calls
 * GenerateGrid, and reads the result from Tiles or TileAt. GenerateGrid clears the old content,
 * logs the shape and then builds it; the shape made from a template is the exception that fills
 * grid1 and leaves Tiles empty. The hex mesh is also built directly to check its geometry.
 */
using System.Numerics;
using Tilefall.Engine.Mathematics;
using Tilefall.Engine.Physics;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;
using Tilefall.Game.Arena;

namespace Tilefall.Game.Tests.Arena;

public class GridGeneratedTests : ArenaFixture
{
    /// <summary>
    /// Rows hold shape, orientation, width, height, log line and the keys in build order. A pointy
    /// rectangle shifts x back by one on every second row, so row 2 starts at [-1,2,-1]; a flat one
    /// shifts y the same way by column, so column 2 starts at [2,-1,-1]. Parallelogram bounds are
    /// inclusive, hence 1 by 1 gives four cells, and a width of -1 gives none but still logs its
    /// line. The triangle keeps cells with x and y from 0 and x + y at most 1.
    /// </summary>
    public static TheoryData<MapShape, HexOrientation, int, int, string, string[]> Shapes => new()
    {
        { MapShape.Hexagon, HexOrientation.Flat, 1, 0, "Generating hexagonal shaped grid...",
            ["[-1,0,1]", "[-1,1,0]", "[0,-1,1]", "[0,0,0]", "[0,1,-1]", "[1,-1,0]", "[1,0,-1]"] },
        { MapShape.Rectangle, HexOrientation.Pointy, 2, 3, "Generating rectangular shaped grid...",
            ["[0,0,0]", "[1,0,-1]", "[0,1,-1]", "[1,1,-2]", "[-1,2,-1]", "[0,2,-2]"] },
        { MapShape.Rectangle, HexOrientation.Flat, 3, 2, "Generating rectangular shaped grid...",
            ["[0,0,0]", "[0,1,-1]", "[1,0,-1]", "[1,1,-2]", "[2,-1,-1]", "[2,0,-2]"] },
        { MapShape.Parrallelogram, HexOrientation.Flat, 1, 1, "Generating parrellelogram shaped grid...",
            ["[0,0,0]", "[0,1,-1]", "[1,0,-1]", "[1,1,-2]"] },
        { MapShape.Parrallelogram, HexOrientation.Flat, -1, 3, "Generating parrellelogram shaped grid...", [] },
        { MapShape.Triangle, HexOrientation.Pointy, 0, 1, "Generating triangular shaped grid...",
            ["[0,0,0]", "[0,1,-1]", "[1,0,-1]"] },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_shape_builds_its_cells_in_order_and_says_so(MapShape shape, HexOrientation orientation, int width, int height,
        string line, string[] keys)
    {
        Grid.mapShape = shape;
        Grid.HexOrientation = orientation;
        Grid.MapWidth = width;
        Grid.MapHeight = height;

        Grid.GenerateGrid();

        // Comparing the key sequence checks both the set of cells and the order they were added
        // in.
        Assert.Equal(keys, Grid.Tiles.Keys);
        Assert.Equal(["Clearing grid...", line], Host.LogLines.Select(l => l.Text));
        foreach (var (key, tile) in Grid.Tiles)
        {
            Assert.Equal(key, tile.index.ToString());
            Assert.Equal("Hex" + key, tile.Name);
            Assert.Same(Grid.Transform, tile.Transform.Parent);
        }
        // MapSize belongs to the template floor; generating these shapes leaves it at 0.
        Assert.Equal(0, Grid.MapSize);
    }

    [Fact]
    public void A_generated_tile_has_the_shared_mesh_a_collider_and_a_closed_outline()
    {
        Grid.mapShape = MapShape.Hexagon;
        Grid.HexOrientation = HexOrientation.Pointy;
        Grid.HexRadius = 2f;
        Grid.MapWidth = 1;
        // An offset grid shows that generated tiles, too, are placed in world space: the expected
        // position below ignores (5, 1, 0).
        Grid.Transform.Position = new Vector3(5f, 1f, 0f);
        Grid.hexMaterial = new Material("Generated", Color.Green);

        Grid.GenerateGrid();

        var tile = Grid.TileAt(1, 0, -1)!;
        // One step along x for pointy tiles of radius 2 is 2 × √3 ≈ 3.46.
        var position = new Vector3(2f * MathF.Sqrt(3), 0f, 0f);
        Assert.True(Vector3.Distance(position, tile.Transform.Position) < 1e-5f);
        // The tiles share one mesh instance, so a change to it would show on all of them.
        Assert.Same(Grid.hexMesh, tile.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Same(Grid.hexMesh, Grid.TileAt(0, 0)!.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Same(Grid.hexMaterial, tile.GetComponent<MeshRenderer>()!.SharedMaterial);
        var collider = tile.GetComponent<HexPrismCollider>()!;
        Assert.Equal(2f, collider.Circumradius);
        Assert.Equal(HexOrientation.Pointy, collider.Orientation);
        var outline = tile.GetComponent<LineRenderer>()!;
        // Six corners plus a repeat of the first, because the line is drawn closed by its points.
        Assert.Equal(7, outline.PositionCount);
        Assert.Equal(Color.Black, outline.StartColor);
        Assert.Equal(0.1f, outline.EndWidth);
        // Radius 2 around (2√3, 0, 0), the first corner at 30°; the seventh closes the ring.
        const float s3 = 1.7320508f;
        Vector3[] corners = [new(3 * s3, 0, 1), new(2 * s3, 0, 2), new(s3, 0, 1), new(s3, 0, -1), new(2 * s3, 0, -2), new(3 * s3, 0, -1), new(3 * s3, 0, 1)];
        for (var k = 0; k <= 6; k++)
            AssertNear(corners[k], outline.GetPosition(k));

        tile.LineWidth(0.3f, 0.4f);
        tile.LineColour(Color.Red);
        // With two widths the first is the start and the second the end; a single colour is
        // applied to both ends.
        Assert.Equal((0.3f, 0.4f), (outline.StartWidth, outline.EndWidth));
        Assert.Equal((Color.Red, Color.Red), (outline.StartColor, outline.EndColor));
    }

    [Fact]
    public void Colliders_and_outlines_are_optional()
    {
        Grid.mapShape = MapShape.Triangle;
        Grid.addColliders = false;
        Grid.drawOutlines = false;
        Grid.GenerateGrid();

        var tile = Grid.TileAt(0, 0)!;
        Assert.Null(tile.GetComponent<Collider>());
        Assert.Null(tile.GetComponent<LineRenderer>());
        // Line operations on a tile without an outline, or outside any object, add none and fail nowhere.
        var components = tile.SceneObject.Components.Count;
        tile.LineWidth(2f);
        tile.LineColour(Color.Red, Color.Blue);
        // Adding tiles yields a Tile that is attached to no scene object, so the line methods must
        // cope without one.
        var loose = tile + tile;
        loose.LineWidth(1f);
        Assert.Equal(components, tile.SceneObject.Components.Count);
        Assert.Null(tile.GetComponent<LineRenderer>());
        Assert.Null(loose.SceneObject);
    }

    [Fact]
    public void The_hex_mesh_is_a_flat_hexagon_facing_up()
    {
        Mesh? mesh = null;
        Tile.GetHexMesh(1.5f, HexOrientation.Flat, ref mesh);

        Assert.Equal("Hexagonal Plane", mesh!.Name);
        // Flat: corners at 0°, 60°, ... on radius 1.5; 1.5 sin 60° = 1.2990381.
        Vector3[] corners = [new(1.5f, 0, 0), new(0.75f, 0, 1.2990381f), new(-0.75f, 0, 1.2990381f), new(-1.5f, 0, 0), new(-0.75f, 0, -1.2990381f), new(0.75f, 0, -1.2990381f)];
        Assert.Equal(6, mesh.VertexCount);
        for (var k = 0; k < 6; k++)
            AssertNear(corners[k], mesh.Vertices[k]);
        // Four triangles cover the hexagon without a centre vertex: corners 0, 1, 2 and 3, 4, 5
        // cut off two sides, and two more fill the strip between them.
        Assert.Equal([0, 1, 2, 0, 2, 5, 2, 3, 5, 3, 4, 5], mesh.Indices.ToArray());
        Assert.All(mesh.Normals.ToArray(), n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal([new(0.5f, 1f), new(1f, 0.75f), new(1f, 0.25f), new(0.5f, 0f), new(0f, 0.25f), new(0f, 0.75f)],
            mesh.Uvs.ToArray());
        // Our winding: a triangle facing up has its cross product pointing down.
        var v = mesh.Vertices;
        var i = mesh.Indices;
        // For the first triangle the edges are (-0.75, 0, 1.299) and (-2.25, 0, 1.299), whose
        // cross product has Y ≈ -1.95. Reversing the index order would flip the sign.
        for (var t = 0; t < i.Length; t += 3)
            Assert.True(Vector3.Cross(v[i[t + 1]] - v[i[t]], v[i[t + 2]] - v[i[t]]).Y < 0);

        var before = mesh;
        Tile.GetHexMesh(1.5f, HexOrientation.Flat, ref mesh);
        // A mesh passed in is replaced by a new one, not reused, so holders of the earlier
        // instance keep the old shape.
        Assert.NotSame(before, mesh);
    }

    [Fact]
    public void Generate_grid_starts_from_an_empty_grid_and_the_template_shape_is_always_pointy()
    {
        // The old floor uses keys that the new one needs as well, so building without clearing
        // first would throw on a duplicate.
        Grid.GenHexShapeFromPrefab(BareTemplate(), 1, 1, 1f, 0f, HexOrientation.Pointy);
        var old = Grid.Hexagons;
        Grid.HexPrefab = BareTemplate();
        Grid.mapShape = MapShape.HexagonFromPrefab;
        Grid.HexOrientation = HexOrientation.Flat;
        Grid.MapHeight = 2;
        Grid.Gap = 0.5f;

        Grid.GenerateGrid();

        Assert.All(old, h => Assert.False(h.Exists()));
        // The template shape overwrites the configured orientation, and the property keeps the new
        // value after the build.
        Assert.Equal(HexOrientation.Pointy, Grid.HexOrientation);
        Assert.Equal(19, Grid.grid1.Count);
        Assert.Empty(Grid.Tiles);
        Assert.Equal(2, Grid.MapSize);
        // Spacing is radius 1 plus gap 0.5, times √3: about 2.6 along x. The flat layout would
        // have given 2.25.
        Assert.True(Vector3.Distance(new Vector3(1.5f * MathF.Sqrt(3), 0, 0), Grid.grid1["[1,0,-1]"].Transform.Position) < 1e-5f);
    }

    /// <summary>
    /// In this 3 by 3 map the rows start at x = 0, 0 and -1. So [0,0,0] has two of its six possible
    /// neighbours, while [1,1,-2] has all six.
    /// </summary>
    [Fact]
    public void Cell_queries_list_existing_tiles_only()
    {
        Grid.mapShape = MapShape.Rectangle;
        Grid.HexOrientation = HexOrientation.Pointy;
        Grid.MapWidth = 3;
        Grid.MapHeight = 3;
        Grid.GenerateGrid();

        // A corner of the rectangle: only three neighbours exist, listed in direction order.
        Assert.Equal(["[1,0,-1]", "[0,1,-1]"], Grid.Neighbours(0, 0).Select(t => t.index.ToString()));
        Assert.Equal(Grid.Neighbours(Grid.TileAt(0, 0)), Grid.Neighbours(new CubeIndex(0, 0, 0)));
        Assert.Empty(Grid.Neighbours(9, 9));
        Assert.Empty(Grid.Neighbours((Tile?)null));

        var middle = Grid.TileAt(1, 1, -2)!;
        Assert.Equal(6, Grid.Neighbours(middle).Count);
        Assert.Equal(7, Grid.TilesInRange(middle, 1).Count);
        Assert.Equal([middle], Grid.TilesInRange(middle, 0));
        // Range 0 yields the centre alone and a negative range yields an empty list instead of an
        // error.
        Assert.Empty(Grid.TilesInRange(middle, -1));
        Assert.Equal(Grid.Tiles.Count, Grid.TilesInRange(1, 1, -2, 5).Count);
        // With three numbers the arguments are x, z and range, so (1, -2, 1) means cell [1,1,-2]
        // with range 1. The four-number form above spells out y.
        Assert.Equal(Grid.TilesInRange(middle, 1), Grid.TilesInRange(1, -2, 1));
        Assert.Empty(Grid.TilesInRange(9, 9, 1));

        // The expected values are the sums of the absolute component differences: 1 + 1 + 0 = 2
        // for adjacent cells and 1 + 2 + 1 = 4 for the next pair. The range in TilesInRange counts
        // steps instead, where adjacent cells are 1 apart.
        Assert.Equal(2, Grid.Distance(new CubeIndex(0, 0, 0), new CubeIndex(1, -1, 0)));
        Assert.Equal(4, Grid.Distance(Grid.TileAt(0, 0)!, Grid.TileAt(-1, 2, -1)!));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}
