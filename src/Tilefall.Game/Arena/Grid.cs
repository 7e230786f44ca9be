using System.Numerics;
using Tilefall.Engine.Mathematics;
using Tilefall.Engine.Scenes;

namespace Tilefall.Game.Arena;

/// <summary>
/// Builds the arena out of hexagonal tile objects and answers questions about it. Two maps, both
/// keyed by the text form of a cube index and both kept in insertion order (removals leave the
/// order of the rest alone): <see cref="grid1"/> holds the floor tiles copied from hexagon
/// templates, which is what every level stands on; <see cref="grid"/> holds the tiles the grid
/// generates itself (see <c>Grid.Toolkit.cs</c>), a toolkit the levels do not use.
/// The tile objects are children of the grid's own object; the maps only refer to them.
/// </summary>
public sealed partial class Grid : Component
{
    /// <summary>The first live grid made. A later grid leaves it alone while it exists.</summary>
    public static Grid? inst;

    [EditorField]
    public MapShape mapShape = MapShape.Rectangle;

    [EditorField]
    public int MapWidth;

    [EditorField]
    public int MapHeight;

    [EditorField]
    public HexOrientation HexOrientation = HexOrientation.Flat;

    /// <summary>Circumradius of a generated tile, world units.</summary>
    [EditorField]
    public float HexRadius = 1f;

    /// <summary>Spacing factor <see cref="GenerateGrid"/> passes to the template builder.</summary>
    [EditorField]
    public float Gap;

    /// <summary>Radius of the last template-built hexagon; the tile-fall waves count their rings by it.</summary>
    public int MapSize;

    public readonly OrderedDictionary<string, Tile> grid = new(StringComparer.Ordinal);

    public readonly OrderedDictionary<string, Hexagon> grid1 = new(StringComparer.Ordinal);

    /// <summary>Floor tiles taken out of <see cref="grid1"/> since the last clear (thrown, falling or fallen).</summary>
    private readonly List<Hexagon> _removed = [];

    [EditorField]
    public Hexagon? HexPrefab;

    /// <summary>Neighbour offsets, in the order <see cref="Neighbours(Tile?)"/> lists them.</summary>
    public CubeIndex[] directions =
    [
        new(1, -1, 0), new(1, 0, -1), new(0, 1, -1),
        new(-1, 1, 0), new(-1, 0, 1), new(0, -1, 1),
    ];

    private const float Sqrt3 = 1.7320508f;

    /// <summary>A new list of the floor tiles, in map order; changing it does not change the grid.</summary>
    public List<Hexagon> Hexagons => [.. grid1.Values];

    /// <summary>Counts the floors built and cleared, so that a copy of the floor can tell a new one of the same size from the last.</summary>
    public int Builds { get; private set; }

    /// <summary>
    /// Builds a hexagonal arena of radius max(<paramref name="mapWidth"/>, <paramref name="mapHeight"/>),
    /// each tile a copy of a template drawn at random from <paramref name="hexPrefabs"/>, adding to
    /// whatever the grid holds. A key already present fails with the map's duplicate-key error; the
    /// tiles built before it stay. An empty template array is refused with an error that says so,
    /// before anything changes.
    /// </summary>
    public void GenHexShapeFromPrefabs(Hexagon[] hexPrefabs, int mapWidth, int mapHeight, float hexRadius,
        float gap, HexOrientation hexOrientation)
    {
        ArgumentNullException.ThrowIfNull(hexPrefabs);
        if (hexPrefabs.Length == 0)
            throw new ArgumentException($"Grid '{Name}' was given no hexagon templates to build the arena from.", nameof(hexPrefabs));
        BuildFromTemplates(() => hexPrefabs[Engine!.Random.Range(0, hexPrefabs.Length)],
            mapWidth, mapHeight, hexRadius, gap, hexOrientation);
    }

    /// <summary>The same as <see cref="GenHexShapeFromPrefabs"/> with one template and no random draw.</summary>
    public void GenHexShapeFromPrefab(Hexagon hexPrefab, int mapWidth, int mapHeight, float hexRadius,
        float gap, HexOrientation hexOrientation)
    {
        ArgumentNullException.ThrowIfNull(hexPrefab);
        BuildFromTemplates(() => hexPrefab, mapWidth, mapHeight, hexRadius, gap, hexOrientation);
    }

    /// <summary>One floor tile drawn uniformly from <see cref="Hexagons"/>.</summary>
    /// <exception cref="InvalidOperationException">The floor map is empty.</exception>
    public Hexagon GetRandomHex()
    {
        if (grid1.Count == 0)
            throw new InvalidOperationException($"Grid '{Name}' has no floor tiles to pick a random one from.");
        return grid1.GetAt(Engine!.Random.Range(0, grid1.Count)).Value;
    }

    /// <summary>
    /// The floor tiles whose key holds the digits of MapSize − <paramref name="waveNumber"/> followed by
    /// "," or "]", in map order. A text test: once the rings outside have been removed, this is exactly
    /// the ring at that distance.
    /// </summary>
    public KeyValuePair<string, Hexagon>[] GetVergeHexes(int waveNumber)
    {
        var verge = new List<KeyValuePair<string, Hexagon>>();
        GetVergeHexes(waveNumber, verge);
        return [.. verge];
    }

    /// <summary>The same tiles as <see cref="GetVergeHexes(int)"/>, put into <paramref name="verge"/> (emptied first): a wave's start allocates nothing.</summary>
    public void GetVergeHexes(int waveNumber, List<KeyValuePair<string, Hexagon>> verge)
    {
        verge.Clear();
        // The digits and the mark after them, formatted in place: "15," and "15]" for ring 15.
        Span<char> beforeComma = stackalloc char[12];
        unchecked(MapSize - waveNumber).TryFormat(beforeComma, out var digits, default, System.Globalization.CultureInfo.InvariantCulture);
        Span<char> beforeBracket = stackalloc char[12];
        beforeComma[..digits].CopyTo(beforeBracket);
        beforeComma[digits] = ',';
        beforeBracket[digits] = ']';
        var comma = beforeComma[..(digits + 1)];
        var bracket = beforeBracket[..(digits + 1)];
        for (var i = 0; i < grid1.Count; i++)
        {
            var pair = grid1.GetAt(i);
            var key = pair.Key.AsSpan();
            if (key.IndexOf(comma, StringComparison.Ordinal) >= 0 || key.IndexOf(bracket, StringComparison.Ordinal) >= 0)
                verge.Add(pair);
        }
    }

    /// <summary>Takes a floor tile out of the map by its object's name ("Hex" + key); the object stays in the
    /// scene (a falling tile) and is remembered, so that <see cref="ClearGrid"/> takes it along.</summary>
    public void RemoveHex(Hexagon tile)
    {
        var name = tile.SceneObject.Name;
        if (name.Length < KeyPrefix.Length)
            return;
        // The map is searched by the name's key part in place: a wave removes a tile every few frames.
        var at = IndexOfKey(name.AsSpan(KeyPrefix.Length), tile);
        if (at < 0)
            return;
        grid1.RemoveAt(at);
        _removed.Add(tile);
    }

    /// <summary>
    /// Where <paramref name="key"/> sits in the floor map, or −1. Keys are unique, so the entry that
    /// holds <paramref name="likely"/> under that very key is the one: finding it by reference reads
    /// no other key's text (scattered strings, slow to read one by one). Any other case searches by text.
    /// </summary>
    private int IndexOfKey(ReadOnlySpan<char> key, Hexagon likely)
    {
        for (var i = 0; i < grid1.Count; i++)
        {
            if (!ReferenceEquals(grid1.GetAt(i).Value, likely))
                continue;
            if (key.SequenceEqual(grid1.GetAt(i).Key))
                return i;
            break;
        }
        for (var i = 0; i < grid1.Count; i++)
        {
            if (key.SequenceEqual(grid1.GetAt(i).Key))
                return i;
        }
        return -1;
    }

    /// <summary>
    /// Destroys the generated tiles at once and, at the end of the frame, the floor tiles that still
    /// exist, those taken out of the map and still falling included (one that already fell into the
    /// water is skipped), then empties both maps.
    /// MapSize keeps its value.
    /// </summary>
    public void ClearGrid()
    {
        Engine!.Log.Info("Clearing grid...");
        foreach (var tile in grid.Values)
        {
            if (tile.Exists())
                tile.SceneObject.DestroyImmediate();
        }
        foreach (var hexagon in grid1.Values.Concat(_removed))
        {
            if (hexagon.Exists())
                hexagon.SceneObject.Destroy();
        }
        _removed.Clear();
        grid.Clear();
        grid1.Clear();
        Builds++;
    }

    protected override void Awake()
    {
        if (!inst.Exists())
            inst = this;
    }

    private const string KeyPrefix = "Hex";

    /// <summary>The cells of a hexagon of radius N around the origin in build order: q ascending,
    /// then r ascending; none for a negative radius.</summary>
    internal static IEnumerable<CubeIndex> HexagonCells(int radius)
    {
        for (var q = -radius; q <= radius; q++)
        {
            var rMax = Math.Min(radius, radius - q);
            for (var r = Math.Max(-radius, -q - radius); r <= rMax; r++)
                yield return new CubeIndex(q, r, -q - r);
        }
    }

    /// <summary>Distance unit between cell centres for tiles of <paramref name="hexRadius"/> and a <paramref name="gap"/> factor.</summary>
    internal static float CellSpacing(float hexRadius, float gap) => hexRadius + hexRadius * gap;

    internal static Vector3 CellPosition(CubeIndex cell, float radius, HexOrientation orientation)
    {
        var wx = radius * Sqrt3;
        var wz = radius * 3f * 0.5f;
        return orientation == HexOrientation.Pointy
            ? new Vector3(wx * (cell.x + cell.y * 0.5f), 0f, wz * cell.y)
            : new Vector3(wz * cell.x, 0f, wx * (cell.x * 0.5f + cell.y));
    }

    /// <summary>The cell whose tile covers <paramref name="position"/> (the inverse of <see cref="CellPosition"/>, rounded).</summary>
    internal static CubeIndex CellAt(Vector3 position, float radius, HexOrientation orientation)
    {
        var wx = radius * Sqrt3;
        var wz = radius * 3f * 0.5f;
        float q, r;
        if (orientation == HexOrientation.Pointy)
        {
            r = position.Z / wz;
            q = position.X / wx - r * 0.5f;
        }
        else
        {
            q = position.X / wz;
            r = position.Z / wx - q * 0.5f;
        }
        return RoundCell(q, r);
    }

    private static CubeIndex RoundCell(float q, float r)
    {
        var s = -q - r;
        int rq = (int)MathF.Round(q), rr = (int)MathF.Round(r), rs = (int)MathF.Round(s);
        float dq = MathF.Abs(rq - q), dr = MathF.Abs(rr - r), ds = MathF.Abs(rs - s);
        if (dq > dr && dq > ds)
            rq = -rr - rs;
        else if (dr > ds)
            rr = -rq - rs;
        return new CubeIndex(rq, rr, -rq - rr);
    }

    private void BuildFromTemplates(Func<Hexagon> pickTemplate, int mapWidth, int mapHeight, float hexRadius,
        float gap, HexOrientation hexOrientation)
    {
        var radius = Math.Max(mapWidth, mapHeight);
        MapSize = radius;
        Builds++;
        var spacing = CellSpacing(hexRadius, gap);
        foreach (var cell in HexagonCells(radius))
        {
            var position = CellPosition(cell, spacing, hexOrientation);
            var copy = Scene!.Instantiate(pickTemplate(), Transform);
            copy.Transform.LocalScale *= hexRadius;
            copy.Transform.Position = position;
            var key = cell.ToString();
            copy.SceneObject.Name = KeyPrefix + key;
            AddOrDiscard(grid1, key, copy);
        }
        // Room to remember every tile a wave takes out, so that no throw grows the list.
        _removed.EnsureCapacity(_removed.Count + grid1.Count);
    }

    /// <summary>Adds a new tile to a map; on a duplicate key the new tile object goes too, so that no
    /// tile stands in the arena that the grid does not know, and the map's error is passed on.</summary>
    private static void AddOrDiscard<T>(OrderedDictionary<string, T> map, string key, T tile) where T : Component
    {
        try
        {
            map.Add(key, tile);
        }
        catch (ArgumentException)
        {
            tile.SceneObject.DestroyImmediate();
            throw;
        }
    }
}
