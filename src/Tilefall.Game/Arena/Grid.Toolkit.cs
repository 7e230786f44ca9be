using System.Numerics;
using Tilefall.Engine.Mathematics;
using Tilefall.Engine.Physics;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;

namespace Tilefall.Game.Arena;

// The generated-tile toolkit: tiles the grid assembles itself from one shared flat hexagon mesh,
// each with a Tile cell and, when asked, a collider and an outline. The game's levels build their
// floor from templates instead; nothing in the game's flow calls GenerateGrid.
public sealed partial class Grid
{
    /// <summary>The look of generated tiles (shared by all of them); without one they are not drawn.</summary>
    [EditorField]
    public Material? hexMaterial;

    [EditorField]
    public bool addColliders = true;

    [EditorField]
    public bool drawOutlines = true;

    /// <summary>Material of the outlines. Kept as editor data: our line renderer draws in its own start and end colours.</summary>
    [EditorField]
    public Material? lineMaterial;

    /// <summary>The mesh every generated tile shares; made by <see cref="GenerateGrid"/>.</summary>
    public Mesh? hexMesh;

    private const float OutlineWidth = 0.1f;

    /// <summary>Clears the grid, makes the shared mesh and builds the shape <see cref="mapShape"/> names.</summary>
    public void GenerateGrid()
    {
        ClearGrid();
        GetMesh();
        switch (mapShape)
        {
            case MapShape.Hexagon:
                GenHexShape();
                break;
            case MapShape.HexagonFromPrefab:
                HexOrientation = HexOrientation.Pointy;
                GenHexShapeFromPrefab(HexPrefab ?? throw new InvalidOperationException($"Grid '{Name}' has no HexPrefab to build a hexagon from."),
                    MapWidth, MapHeight, HexRadius, Gap, HexOrientation.Pointy);
                break;
            case MapShape.Parrallelogram:
                GenParallelogramShape();
                break;
            case MapShape.Triangle:
                GenTriangleShape();
                break;
            case MapShape.Rectangle:
            default:
                GenRectShape();
                break;
        }
    }

    /// <summary>
    /// A new generated tile object called <paramref name="name"/> at a world position, under the grid:
    /// a mesh renderer with the shared mesh and <see cref="hexMaterial"/>, a <see cref="Tile"/> (its
    /// index still (0, 0, 0)), and the collider and outline the grid's settings ask for.
    /// </summary>
    public Tile CreateHexGO(Vector3 position, string name)
    {
        var obj = Scene!.CreateObject(name);
        var renderer = obj.AddComponent<MeshRenderer>();
        var tile = obj.AddComponent<Tile>();
        if (addColliders)
            AddCellCollider(obj);
        var outline = drawOutlines ? obj.AddComponent<LineRenderer>() : null;
        obj.Transform.Position = position;
        obj.Transform.SetParent(Transform, worldPositionStays: true);
        renderer.Mesh = hexMesh;
        if (hexMaterial is not null)
            renderer.SharedMaterial = hexMaterial;
        if (outline is not null)
        {
            outline.StartWidth = OutlineWidth;
            outline.EndWidth = OutlineWidth;
            outline.StartColor = Color.Black;
            outline.EndColor = Color.Black;
            outline.PositionCount = 7;
            for (var k = 0; k <= 6; k++)
                outline.SetPosition(k, Tile.Corner(obj.Transform.Position, HexRadius, k, HexOrientation));
        }
        return tile;
    }

    /// <summary>The collider of a generated tile: a prism as flat as its mesh.</summary>
    private void AddCellCollider(SceneObject obj)
    {
        var collider = obj.AddComponent<HexPrismCollider>();
        collider.Circumradius = HexRadius;
        collider.Height = 0f;
        collider.Orientation = HexOrientation;
    }

    private void GenHexShape()
    {
        Engine!.Log.Info("Generating hexagonal shaped grid...");
        BuildGenerated(HexagonCells(Math.Max(MapWidth, MapHeight)));
    }

    private void GenRectShape()
    {
        Engine!.Log.Info("Generating rectangular shaped grid...");
        BuildGenerated(RectangleCells(MapWidth, MapHeight, HexOrientation));
    }

    private void GenParallelogramShape()
    {
        Engine!.Log.Info("Generating parrellelogram shaped grid...");
        BuildGenerated(ParallelogramCells(MapWidth, MapHeight));
    }

    private void GenTriangleShape()
    {
        Engine!.Log.Info("Generating triangular shaped grid...");
        BuildGenerated(TriangleCells(Math.Max(MapWidth, MapHeight)));
    }

    /// <summary>Replaces <see cref="hexMesh"/> with a mesh for the current radius and orientation.</summary>
    private void GetMesh() => Tile.GetHexMesh(HexRadius, HexOrientation, ref hexMesh);

    private void BuildGenerated(IEnumerable<CubeIndex> cells)
    {
        foreach (var cell in cells)
        {
            var key = cell.ToString();
            var tile = CreateHexGO(CellPosition(cell, HexRadius, HexOrientation), KeyPrefix + key);
            tile.index = cell;
            AddOrDiscard(grid, key, tile);
        }
    }

    private static IEnumerable<CubeIndex> RectangleCells(int width, int height, HexOrientation orientation)
    {
        if (orientation == HexOrientation.Pointy)
        {
            for (var r = 0; r < height; r++)
            {
                var offset = r >> 1;
                for (var q = -offset; q < width - offset; q++)
                    yield return new CubeIndex(q, r, -q - r);
            }
        }
        else
        {
            for (var q = 0; q < width; q++)
            {
                var offset = q >> 1;
                for (var r = -offset; r < height - offset; r++)
                    yield return new CubeIndex(q, r, -q - r);
            }
        }
    }

    private static IEnumerable<CubeIndex> ParallelogramCells(int width, int height)
    {
        for (var q = 0; q <= width; q++)
            for (var r = 0; r <= height; r++)
                yield return new CubeIndex(q, r, -q - r);
    }

    private static IEnumerable<CubeIndex> TriangleCells(int size)
    {
        for (var q = 0; q <= size; q++)
            for (var r = 0; r <= size - q; r++)
                yield return new CubeIndex(q, r, -q - r);
    }
}
