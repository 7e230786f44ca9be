/*
 * Turns the JSON text of a levels file into a LevelDatas, or throws at the first problem it meets.
 * Load reads the text and hands it to Parse, which checks the outer shape and then passes each
 * array element to ReadEntry. That method rejects unknown and repeated names, reads each field
 * through a typed reader with its own range, and ends with CheckRoom, which weighs the fields
 * against each other. The growing "where" prefix travels down these calls so that the message can
 * name the place.
 */
using System.Globalization;
using System.Text.Json;
using Systems;
using Tilefall.Engine.Mathematics;
using Tilefall.Engine.Rendering;
using Tilefall.Game.Arena;

namespace Levels;

/// <summary>
/// Reads the levels file: a JSON object whose "levels" array holds one object per level, every
/// field of <see cref="LevelData"/> given by name (tile materials as "#RRGGBB" or "#RRGGBBAA"
/// colours). Everything is checked before the game starts, so a designer's typo stops the start
/// with one message that names the file, the entry (numbered from 0, as levels are) and the field.
/// </summary>
public static class LevelFile
{
    public const string FileName = "levels.json";

    /// <summary>
    /// Bounds AICount alone. Spawning gives rival i the team number i + 2, so ten rivals use teams
    /// 2 to 11.
    /// </summary>
    public const int MaxRivals = 10;

    /// <summary>
    /// The names an entry may use, also listed in the unknown-field message. A new level field
    /// needs a name here and a read in ReadEntry: with only the read, an entry that gives the field
    /// is rejected as unknown.
    /// </summary>
    private static readonly string[] Fields =
    [
        nameof(LevelData.TileMaterials), nameof(LevelData.AICount), nameof(LevelData.NeutralCount),
        nameof(LevelData.AIAggression), nameof(LevelData.GridRadius), nameof(LevelData.TileScale),
        nameof(LevelData.Gap), nameof(LevelData.TileFallDelay),
    ];

    /// <summary>The file shipped beside the game.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", FileName);

    /// <exception cref="LevelFileException">The file cannot be read or holds a level the game cannot play.</exception>
    public static LevelDatas Load(string path)
    {
        // Tested first because reading a folder as text fails with an access error that would not
        // tell the user what is wrong.
        if (Directory.Exists(path))
            throw new LevelFileException($"{path}: is a folder; name a levels file.");
        string text;
        // A missing file or folder arrives as an IOException and an empty path as an
        // ArgumentException; exceptions outside the filter pass through unchanged.
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new LevelFileException($"{path}: cannot be read ({ex.Message}).");
        }
        return Parse(text, path);
    }

    /// <summary>Reads the levels from <paramref name="json"/>; <paramref name="source"/> names it in messages.</summary>
    public static LevelDatas Parse(string json, string source)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            // The reader counts lines and positions from 0, hence the + 1. The position is in
            // bytes, so a non-ASCII character earlier in the line moves it past the visible
            // column.
            throw new LevelFileException($"{source}: not valid JSON at line {ex.LineNumber + 1}, position {ex.BytePositionInLine + 1}.");
        }
        // Elements are only views into the document and fail once it is disposed, so each value
        // must be copied into LevelData inside this block.
        using (document)
        {
            var root = document.RootElement;
            // The kind is tested before the lookup because TryGetProperty throws on anything but
            // an object.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("levels", out var levels) || levels.ValueKind != JsonValueKind.Array)
                throw new LevelFileException($"{source}: expected an object with a \"levels\" array.");
            foreach (var member in root.EnumerateObject())
            {
                if (member.Name != "levels")
                    throw new LevelFileException($"{source}, \"{member.Name}\": unknown key; the file holds only \"levels\".");
            }
            // The LevelDatas constructor refuses an empty array too, but with an ArgumentException
            // that does not name the file.
            if (levels.GetArrayLength() == 0)
                throw new LevelFileException($"{source}: \"levels\" is empty; at least one level is needed.");
            var data = new LevelData[levels.GetArrayLength()];
            var i = 0;
            foreach (var entry in levels.EnumerateArray())
            {
                data[i] = ReadEntry(entry, $"{source}: entry {i}");
                i++;
            }
            return new LevelDatas(data);
        }
    }

    private static LevelData ReadEntry(JsonElement entry, string where)
    {
        if (entry.ValueKind != JsonValueKind.Object)
            throw new LevelFileException($"{where}: expected an object, found {Describe(entry)}.");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in entry.EnumerateObject())
        {
            // The match is case-sensitive, so "gridRadius" is reported as unknown rather than read
            // as GridRadius.
            if (Array.IndexOf(Fields, member.Name) < 0)
                throw new LevelFileException($"{where}, \"{member.Name}\": unknown field; expected {string.Join(", ", Fields)}.");
            // The reader would keep the last of two, silently; a designer means one of them.
            if (!seen.Add(member.Name))
                throw new LevelFileException($"{where}, \"{member.Name}\": given twice; give each field once.");
        }
        // The initialisers run in written order, so with several bad fields the topmost one here
        // is reported. NeutralCount has no upper limit of its own; CheckRoom supplies it.
        var level = new LevelData
        {
            TileMaterials = ReadMaterials(entry, where),
            AICount = ReadInt(entry, where, nameof(LevelData.AICount), 1, MaxRivals),
            NeutralCount = ReadInt(entry, where, nameof(LevelData.NeutralCount), 0, int.MaxValue),
            AIAggression = ReadInt(entry, where, nameof(LevelData.AIAggression), 0, LevelData.MAX_AI_AGGRESSION),
            GridRadius = ReadInt(entry, where, nameof(LevelData.GridRadius), 0, 100),
            TileScale = ReadFloat(entry, where, nameof(LevelData.TileScale), 0.01f, 100f),
            Gap = ReadFloat(entry, where, nameof(LevelData.Gap), 0f, 10f),
            TileFallDelay = ReadInt(entry, where, nameof(LevelData.TileFallDelay), 0, 60_000),
        };
        // Runs last because it walks the arena cell by cell and needs a radius and spacing already
        // held within their ranges.
        CheckRoom(level, where);
        return level;
    }

    /// <summary>
    /// The arena must hold a tile for every blob the level places, and rivals need tiles far enough
    /// from the centre; otherwise spawning would run out of tiles.
    /// </summary>
    private static void CheckRoom(LevelData level, string where)
    {
        var spacing = Grid.CellSpacing(level.TileScale, level.Gap);
        var tiles = 0;
        var far = 0;
        var reach = 0f;
        foreach (var cell in Grid.HexagonCells(level.GridRadius))
        {
            tiles++;
            var distance = Grid.CellPosition(cell, spacing, HexOrientation.Pointy).Length();
            reach = Math.Max(reach, distance);
            // Same limit as in SetAIPosition, which redraws a rival's tile while it lies closer
            // than this to the entity system's object.
            if (distance >= EntitySystem.LeaderSpacing)
                far++;
        }
        // In whole numbers of any size: a count near the largest int would wrap round and pass.
        var blobs = 1L + level.NeutralCount + level.AICount;
        // The 1 in the sum is the player: 3 rivals and 20 neutrals need 24 tiles, at least 3 of
        // them far. Distances between rivals are not weighed here; spawning falls back to the
        // farthest tile when its draws run out.
        if (tiles < blobs || far < level.AICount)
        {
            throw new LevelFileException(string.Create(CultureInfo.InvariantCulture,
                $"{where}, \"{nameof(LevelData.GridRadius)}\": an arena of radius {level.GridRadius} has {tiles} tiles, {far} of them at least " +
                $"{EntitySystem.LeaderSpacing} units from the centre (it reaches {reach:0.##}); it cannot hold the player, {Counted(level.NeutralCount, "neutral")} and {Counted(level.AICount, "rival")} " +
                $"(every blob needs a tile, and every rival one of the outer tiles)."));
        }
    }

    private static string Counted(int count, string noun) =>
        string.Create(CultureInfo.InvariantCulture, $"{count} {noun}{(count == 1 ? "" : "s")}");

    /// <summary>
    /// No field is optional, so the defaults set in LevelData's constructor never survive into a
    /// loaded level. A JSON null counts as present and is refused by the caller's kind check.
    /// </summary>
    private static JsonElement Require(JsonElement entry, string where, string field)
    {
        if (!entry.TryGetProperty(field, out var value))
            throw new LevelFileException($"{where}, \"{field}\": missing.");
        return value;
    }

    private static int ReadInt(JsonElement entry, string where, string field, int min, int max)
    {
        var value = Require(entry, where, field);
        // TryGetInt32 throws on a non-number, so the kind comes first. It returns false for 2.5
        // and for 3000000000, which exceeds an int; both get this message, not the range one.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var n))
            throw new LevelFileException($"{where}, \"{field}\": expected a whole number, found {Describe(value)}.");
        if (n < min || n > max)
        {
            // int.MaxValue as the maximum means no upper limit: a NeutralCount of -1 yields
            // "expected at least 0".
            var range = max == int.MaxValue ? $"at least {min}" : $"from {min} to {max}";
            throw new LevelFileException($"{where}, \"{field}\": {n} is out of range; expected {range}.");
        }
        return n;
    }

    private static float ReadFloat(JsonElement entry, string where, string field, float min, float max)
    {
        var value = Require(entry, where, field);
        // A literal too large for a float, such as 1e39, can parse as infinity, which the finite
        // test turns away.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var x) || !float.IsFinite(x))
            throw new LevelFileException($"{where}, \"{field}\": expected a number, found {Describe(value)}.");
        if (x < min || x > max)
            throw new LevelFileException($"{where}, \"{field}\": {x.ToString(CultureInfo.InvariantCulture)} is out of range; expected from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}.");
        return x;
    }

    private static Material[] ReadMaterials(JsonElement entry, string where)
    {
        const string field = nameof(LevelData.TileMaterials);
        var value = Require(entry, where, field);
        // GetArrayLength throws on anything but an array, so the order of the two tests matters.
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() == 0)
            throw new LevelFileException($"{where}, \"{field}\": expected a non-empty array of colours such as \"#f2c14e\", found {Describe(value)}.");
        var materials = new Material[value.GetArrayLength()];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || !TryParseColor(item.GetString()!, out var color))
                throw new LevelFileException($"{where}, \"{field}\"[{i}]: expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found {Describe(item)}.");
            materials[i] = new Material($"Tile {i}", color);
            i++;
        }
        return materials;
    }

    private static bool TryParseColor(string text, out Color color)
    {
        // The out value must be set before the early return. The lengths 7 and 9 include the "#",
        // and AllowHexSpecifier admits digits only, with no sign or spaces.
        color = default;
        if (text.Length is not (7 or 9) || text[0] != '#'
            || !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits))
            return false;
        // Six digits carry no alpha, so they move up one byte and get full opacity: F2C14E becomes
        // F2C14EFF.
        if (text.Length == 7)
            bits = (bits << 8) | 0xFF;
        // Red is the top byte and alpha the lowest, each scaled to 0 to 1: F2 is 242, giving about
        // 0.949.
        color = new Color((bits >> 24) / 255f, ((bits >> 16) & 0xFF) / 255f, ((bits >> 8) & 0xFF) / 255f, (bits & 0xFF) / 255f);
        return true;
    }

    /// <summary>
    /// Numbers are quoted as the file spells them. An empty array is told apart because
    /// ReadMaterials refuses it, and "found an array" would not explain why.
    /// </summary>
    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{value.GetString()}\"",
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => $"{value.GetRawText()}",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => value.GetArrayLength() == 0 ? "an empty array" : "an array",
        _ => "an object",
    };
}
