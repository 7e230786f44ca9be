namespace Tilefall.Game.Arena;

// Cell queries over the generated tiles. They look only in `grid`: on the game's arena, whose
// floor tiles live in `grid1`, they find nothing.
public sealed partial class Grid
{
    /// <summary>The map of generated tiles itself, not a copy.</summary>
    public OrderedDictionary<string, Tile> Tiles => grid;

    public Tile? TileAt(CubeIndex index) => grid.GetValueOrDefault(index.ToString());

    public Tile? TileAt(int x, int y, int z) => TileAt(new CubeIndex(x, y, z));

    public Tile? TileAt(int x, int z) => TileAt(new CubeIndex(x, z));

    /// <summary>A new list of the existing neighbours of <paramref name="tile"/>, in <see cref="directions"/> order.</summary>
    public List<Tile> Neighbours(Tile? tile)
    {
        var list = new List<Tile>();
        if (tile is null)
            return list;
        foreach (var direction in directions)
        {
            if (TileAt(tile.index + direction) is { } neighbour)
                list.Add(neighbour);
        }
        return list;
    }

    public List<Tile> Neighbours(CubeIndex index) => Neighbours(TileAt(index));

    public List<Tile> Neighbours(int x, int y, int z) => Neighbours(TileAt(x, y, z));

    public List<Tile> Neighbours(int x, int z) => Neighbours(TileAt(x, z));

    /// <summary>
    /// A new list of the existing tiles within <paramref name="range"/> steps of <paramref name="center"/>,
    /// the centre included when present; empty for a missing centre or a negative range.
    /// </summary>
    public List<Tile> TilesInRange(Tile? center, int range)
    {
        var list = new List<Tile>();
        if (center is null)
            return list;
        foreach (var offset in HexagonCells(range))
        {
            if (TileAt(center.index + offset) is { } tile)
                list.Add(tile);
        }
        return list;
    }

    public List<Tile> TilesInRange(CubeIndex index, int range) => TilesInRange(TileAt(index), range);

    public List<Tile> TilesInRange(int x, int y, int z, int range) => TilesInRange(TileAt(x, y, z), range);

    public List<Tile> TilesInRange(int x, int z, int range) => TilesInRange(TileAt(x, z), range);

    /// <summary>The plain sum of the axis differences, not half of it: neighbours are 2 apart.</summary>
    public static int Distance(CubeIndex a, CubeIndex b) =>
        Math.Abs(a.x - b.x) + Math.Abs(a.y - b.y) + Math.Abs(a.z - b.z);

    public static int Distance(Tile a, Tile b) => Distance(a.index, b.index);
}
