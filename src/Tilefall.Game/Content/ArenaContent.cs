using System.Numerics;
using Tilefall.Engine.Mathematics;
using Tilefall.Engine.Physics;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;
using Tilefall.Game.Arena;

namespace Tilefall.Game.Content;

/// <summary>
/// The arena's editor content: the grid and the tile-fall waves of the game scene, the floor-tile
/// template and the water below the arena, with every number that shapes them. A level scales the
/// tile by its TileScale and gives each variant its own material; the water catches whatever falls.
/// </summary>
public static class ArenaContent
{
    /// <summary>The waves' fade divisor: with 3, the two greying steps of a falling ring end on grey.</summary>
    public const int WavesCount = 3;

    /// <summary>Circumradius of the tile prism before the level's TileScale.</summary>
    public const float TileRadius = 1f;

    /// <summary>A little lower than the tile is wide (√3 × radius across the flats).</summary>
    public const float TileHeight = 1.5f;

    /// <summary>The colour a tile template shows until a level gives it one of its own materials.</summary>
    public static readonly Color TileColor = new(0.92f, 0.92f, 0.92f, 1f);

    public static readonly Color WaterColor = new(0.16f, 0.45f, 0.78f, 1f);

    /// <summary>Height of the water's top face; tiles hang from y = 0 down to −TileHeight × TileScale.</summary>
    public const float WaterSurfaceY = -6f;

    /// <summary>Far wider than the largest arena, so nothing falls past its edge.</summary>
    public static readonly Vector3 WaterSize = new(400f, 4f, 400f);

    /// <summary>The scene's grid. Its shape settings stay at their defaults: each level passes its own to the builder.</summary>
    public static Grid CreateGrid(Scene scene, Transform? parent = null) =>
        scene.CreateObject("Grid", parent).AddComponent<Grid>();

    /// <summary>The tile-fall waves over <paramref name="grid"/>.</summary>
    public static TileSystem CreateTileSystem(Scene scene, Grid grid, Transform? parent = null)
    {
        var waves = scene.CreateObject("TileSystem", parent).AddComponent<TileSystem>();
        waves._grid = grid;
        waves.wavesCount = WavesCount;
        return waves;
    }

    /// <summary>
    /// A floor-tile template (outside any scene): a pointy hexagonal prism whose top face is the
    /// arena plane y = 0, its mesh renderer with one tile material slot, a matching collider and the
    /// <see cref="Hexagon"/> component.
    /// </summary>
    public static Hexagon CreateHexagonTemplate(Material? tileMaterial = null)
    {
        var template = new SceneObject("Hexagon") { Layer = GameLayers.FloorTile };
        var renderer = template.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.HexPrism(TileRadius, TileHeight, HexOrientation.Pointy, centerY: -TileHeight / 2f);
        renderer.SharedMaterial = tileMaterial ?? new Material("Tile", TileColor);
        // The floor is drawn merged, one draw per colour; a greying or falling tile updates the merge.
        renderer.IsStatic = true;
        var collider = template.AddComponent<HexPrismCollider>();
        collider.Orientation = HexOrientation.Pointy;
        collider.Circumradius = TileRadius;
        collider.Height = TileHeight;
        collider.Center = new Vector3(0f, -TileHeight / 2f, 0f);
        return template.AddComponent<Hexagon>();
    }

    /// <summary>The water: a static box tagged "water" whose top face lies at <see cref="WaterSurfaceY"/>.</summary>
    public static SceneObject CreateWater(Scene scene, Transform? parent = null)
    {
        var water = scene.CreateObject("Water", parent);
        water.Tag = Hexagon.WaterTag;
        water.Layer = GameLayers.Water;
        water.Transform.Position = new Vector3(0f, WaterSurfaceY - WaterSize.Y / 2f, 0f);
        var renderer = water.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Box(WaterSize);
        renderer.SharedMaterial = new Material("Water", WaterColor);
        renderer.IsStatic = true;
        water.AddComponent<BoxCollider>().Size = WaterSize;
        return water;
    }
}
