namespace Tilefall.Game.Arena;

/// <summary>The shape <see cref="Grid.GenerateGrid"/> builds.</summary>
public enum MapShape
{
    /// <summary>Generated tiles in a rectangle of MapWidth × MapHeight cells.</summary>
    Rectangle = 0,

    /// <summary>Generated tiles in a hexagon of radius max(MapWidth, MapHeight).</summary>
    Hexagon = 1,

    /// <summary>Copies of the grid's HexPrefab in a pointy hexagon of radius max(MapWidth, MapHeight).</summary>
    HexagonFromPrefab = 2,

    /// <summary>Generated tiles in a parallelogram of (MapWidth + 1) × (MapHeight + 1) cells.</summary>
    Parrallelogram = 3,

    /// <summary>Generated tiles in a triangle of side max(MapWidth, MapHeight) + 1.</summary>
    Triangle = 4,
}
