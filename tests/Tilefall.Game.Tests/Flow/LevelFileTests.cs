/*
 * Checks how level files are parsed, refused and loaded, and that the shipped files keep their
 * intended shape. Most cases start from one valid entry, alter a single field as text with the
 * small helpers, wrap it in a file and hand it to the parser. Refusals are compared by message, so
 * the wording is part of what these tests hold fixed. The tests on shipped levels read the real
 * content from disk, so editing that content can break them.
 */
using Levels;

namespace Tilefall.Game.Tests.Flow;

public class LevelFileTests
{
    /// <summary>
    /// Valid on its own: radius 4 gives 61 tiles for 7 blobs (the player, 1 rival and 5 neutrals).
    /// The helpers match this text literally, so its spacing, number formats and field order matter
    /// to them.
    /// </summary>
    private const string Good = """{ "TileMaterials": ["#102030"], "AICount": 1, "NeutralCount": 5, "AIAggression": 2, "GridRadius": 4, "TileScale": 1.0, "Gap": 0.1, "TileFallDelay": 100 }""";

    /// <summary>
    /// With two dollar signs, single braces are literal JSON and only doubled ones interpolate.
    /// Entries go in unchecked, so a caller can pass something that is not an object, such as 3.
    /// </summary>
    private static string File(params string[] entries) => $$"""{ "levels": [ {{string.Join(", ", entries)}} ] }""";

    /// <summary>
    /// Swaps the value of one field for raw JSON, so text needs its own quotes: "11" becomes a
    /// number, "\"many\"" a string. A field name that is not found leaves the entry unchanged, and
    /// a dollar sign in the value would be read as a regex substitution.
    /// </summary>
    private static string With(string field, string value) =>
        System.Text.RegularExpressions.Regex.Replace(Good, $"\"{field}\": [^,}}]+(\\][^,}}]*)?", $"\"{field}\": {value}");

    /// <summary>
    /// Also removes the comma and space after the value so that the rest stays valid JSON. It
    /// therefore works only for a field with another one after it, not for the last, TileFallDelay.
    /// </summary>
    private static string Without(string field) =>
        System.Text.RegularExpressions.Regex.Replace(Good, $"\"{field}\": [^,}}]+(\\][^,}}]*)?, ", "");

    [Fact]
    public void A_well_formed_entry_becomes_its_level()
    {
        var level = Assert.Single(LevelFile.Parse(File(Good), "x.json").Data);

        // The hex pairs are divided by 255 and alpha is 1, as the six-digit form carries none.
        Assert.Equal(new Engine.Rendering.Color(0x10 / 255f, 0x20 / 255f, 0x30 / 255f, 1f), Assert.Single(level.TileMaterials).Color);
        Assert.Equal((1, 5, 2, 4, 1f, 0.1f, 100),
            (level.AICount, level.NeutralCount, level.AIAggression, level.GridRadius, level.TileScale, level.Gap, level.TileFallDelay));
    }

    /// <summary>
    /// Pairs of file text and the start of the expected message; entries are numbered from 0, so a
    /// bad second entry is "entry 1". With 60 neutrals the blobs come to 62 for 61 tiles. The
    /// counts near 2147483647 would overflow a 32-bit sum once the player and rival are added, yet
    /// must still be refused for lack of tiles.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "{ not json", "levels.json: not valid JSON at line 1" },
        { "[]", "levels.json: expected an object with a \"levels\" array." },
        { """{ "levels": [] }""", "levels.json: \"levels\" is empty" },
        { File(Good, "3"), "levels.json: entry 1: expected an object, found the number 3." },
        { File(Good, Without("AICount")), "levels.json: entry 1, \"AICount\": missing." },
        { File(With("NeutralCount", "\"many\"")), "levels.json: entry 0, \"NeutralCount\": expected a whole number, found the text \"many\"." },
        { File(With("GridRadius", "4.5")), "levels.json: entry 0, \"GridRadius\": expected a whole number, found the number 4.5." },
        { File(With("NeutralCount", "-1")), "levels.json: entry 0, \"NeutralCount\": -1 is out of range; expected at least 0." },
        { File(With("AICount", "11")), "levels.json: entry 0, \"AICount\": 11 is out of range; expected from 1 to 10." },
        { File(With("AICount", "0")), "levels.json: entry 0, \"AICount\": 0 is out of range; expected from 1 to 10." },
        { File(With("TileFallDelay", "-5")), "levels.json: entry 0, \"TileFallDelay\": -5 is out of range" },
        { File(With("TileScale", "0")), "levels.json: entry 0, \"TileScale\": 0 is out of range" },
        { File(With("TileMaterials", "[]")), "levels.json: entry 0, \"TileMaterials\": expected a non-empty array" },
        { File(With("TileMaterials", "[\"#12345\"]")), "levels.json: entry 0, \"TileMaterials\"[0]: expected a colour" },
        { File(Good.Replace("\"Gap\"", "\"Gapp\"")), "levels.json: entry 0, \"Gapp\": unknown field" },
        { File(With("NeutralCount", "60")), "levels.json: entry 0, \"GridRadius\": an arena of radius 4 has 61 tiles" },
        { File(With("GridRadius", "2")), "levels.json: entry 0, \"GridRadius\": an arena of radius 2 has 19 tiles, 0 of them" },
        { File(With("TileMaterials", "[]")), "levels.json: entry 0, \"TileMaterials\": expected a non-empty array of colours such as \"#f2c14e\", found an empty array." },
        { File(Good.Replace("\"Gap\": 0.1", "\"Gap\": 0.1, \"Gap\": 0.2")), "levels.json: entry 0, \"Gap\": given twice; give each field once." },
        { $$"""{ "levels": [ {{Good}} ], "level": [] }""", "levels.json, \"level\": unknown key; the file holds only \"levels\"." },
        { File(With("NeutralCount", "2147483647")), "levels.json: entry 0, \"GridRadius\": an arena of radius 4 has 61 tiles, " },
        { File(With("NeutralCount", "2147483646")), "levels.json: entry 0, \"GridRadius\": an arena of radius 4 has 61 tiles, " },
        {
            File(With("GridRadius", "100").Replace("\"TileScale\": 1.0", "\"TileScale\": 0.01").Replace("\"Gap\": 0.1", "\"Gap\": 0.08")),
            "levels.json: entry 0, \"GridRadius\": an arena of radius 100 has 30301 tiles, 0 of them at least 5 units from the centre (it reaches 1.87);"
        },
    };

    /// <summary>Tiles of 0.01 reach the rivals' 5 units with a wide gap: 100 rings of 0.01 × 3 × √3 come to 5.2.</summary>
    [Fact]
    public void The_smallest_tiles_make_a_level_when_the_gaps_carry_the_arena_out()
    {
        // The factor 3 in the sum above is 1 plus the gap of 2. With a gap of 0.08 the same sum
        // gives 100 × 0.01 × 1.08 × √3 = 1.87, the reach quoted in the refused case.
        var json = File(With("GridRadius", "100").Replace("\"TileScale\": 1.0", "\"TileScale\": 0.01").Replace("\"Gap\": 0.1", "\"Gap\": 2"));

        var level = Assert.Single(LevelFile.Parse(json, "levels.json").Data);

        Assert.Equal((0.01f, 2f), (level.TileScale, level.Gap));
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_refused_with_one_message_naming_the_entry_and_field(string json, string message)
    {
        // The name passed here must be the one the expected messages begin with, as the parser
        // uses it only as a label for the text it is given.
        var error = Assert.Throws<LevelFileException>(() => LevelFile.Parse(json, "levels.json"));

        // Only the beginning is compared, so a case may stop at the part that matters to it.
        Assert.StartsWith(message, error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    /// <summary>
    /// Radius 1 has 7 tiles, too few for 60 neutrals. The second row's 4 blobs would fit, but with
    /// these sizes no tile lies 5 units out, so its rivals have no place. Between them the rows
    /// cover singular and plural of both nouns.
    /// </summary>
    [Theory]
    [InlineData("60", "1", "60 neutrals and 1 rival")]
    [InlineData("1", "2", "1 neutral and 2 rivals")]
    public void An_arena_too_small_names_what_it_cannot_hold_in_words_that_agree_with_the_counts(string neutrals, string rivals, string blobs)
    {
        var json = File(With("NeutralCount", neutrals)).Replace("\"AICount\": 1", $"\"AICount\": {rivals}").Replace("\"GridRadius\": 4", "\"GridRadius\": 1");

        var error = Assert.Throws<LevelFileException>(() => LevelFile.Parse(json, "levels.json"));

        Assert.EndsWith($"it cannot hold the player, {blobs} (every blob needs a tile, and every rival one of the outer tiles).", error.Message);
    }

    [Fact]
    public void An_arena_with_exactly_a_tile_for_every_blob_is_accepted()
    {
        // Radius 4 has 61 tiles: the player, 59 neutrals and the rival.
        var level = Assert.Single(LevelFile.Parse(File(With("NeutralCount", "59")), "x.json").Data);

        // One neutral more is the refused case of 60 above, so the two together pin the limit from
        // both sides.
        Assert.Equal(59, level.NeutralCount);
    }

    [Fact]
    public void A_missing_file_is_refused_by_name()
    {
        // The random folder name makes sure the path does not exist; nothing is created, so there
        // is nothing to clean up.
        var path = Path.Combine(Path.GetTempPath(), "tilefall-no-such-dir-" + Guid.NewGuid().ToString("N"), "levels.json");

        var error = Assert.Throws<LevelFileException>(() => LevelFile.Load(path));

        Assert.StartsWith($"{path}: cannot be read", error.Message);
    }

    [Fact]
    public void The_shipped_levels_grow_harder_each_with_its_own_palette()
    {
        var levels = LevelFile.Load(LevelFile.DefaultPath).Data;

        Assert.True(levels.Length >= 10);
        // The first level: one rival that never chases, on the largest tiles (the water furthest
        // from a first step), with the slowest waves.
        var first = levels[0];
        Assert.Equal(1, first.AICount);
        Assert.Equal(0, first.AIAggression);
        Assert.True(first.NeutralCount >= 20);
        // Comparing with the maximum allows ties: later levels may match the first, but none may
        // exceed it.
        Assert.Equal(levels.Max(l => l.TileScale), first.TileScale);
        Assert.Equal(levels.Max(l => l.TileFallDelay), first.TileFallDelay);
        // The finale: far the widest arena and the biggest crowd, with all ten rivals.
        var finale = levels[^1];
        // The finale is left out of this maximum, so the widest earlier arena is exactly 12
        // against at least 15 for the last.
        Assert.Equal(12, levels[..^1].Max(l => l.GridRadius));
        Assert.True(finale.GridRadius >= 15 && finale.NeutralCount >= 300 && finale.AICount == 10);
        // Starts at 1 because each level is compared with the one before it. Equal values pass,
        // and the neutral count is not compared, so a level may have fewer neutrals than its
        // predecessor.
        for (var i = 1; i < levels.Length; i++)
        {
            var (before, now) = (levels[i - 1], levels[i]);
            Assert.True(now.GridRadius >= before.GridRadius && now.AICount >= before.AICount
                && now.AIAggression >= before.AIAggression && now.TileFallDelay <= before.TileFallDelay
                && now.TileScale <= before.TileScale, $"level {i} is easier than level {i - 1}");
        }
        // Colours are joined in order, so two levels with the same colours in a different order
        // count as different palettes.
        var palettes = levels.Select(l => string.Join(" ", l.TileMaterials.Select(m => m.Color))).ToArray();
        Assert.Equal(palettes.Length, palettes.Distinct().Count());
    }

    [Fact]
    public void The_shipped_crowd_level_puts_about_five_thousand_blobs_on_an_arena_with_a_tile_for_each()
    {
        var levels = LevelFile.Load(Path.Combine(AppContext.BaseDirectory, "Content", "crowd.json")).Data;

        var crowd = Assert.Single(levels);
        // The leading 1 is the player.
        var blobs = 1 + crowd.AICount + crowd.NeutralCount;
        Assert.InRange(blobs, 4500, 5500);
        Assert.Equal(10, crowd.AICount);
        // A hexagon of radius r has 3r(r + 1) + 1 tiles: radius 45 has 6,211.
        Assert.InRange(crowd.GridRadius, 41, 60);
    }

    [Fact]
    public void Level_numbers_wrap_round_the_list()
    {
        // The entries hold no settings; the index found shows which of them came back, so level 3
        // gives 0 and level 4 gives 1.
        var data = new[] { new LevelData(), new LevelData(), new LevelData() };
        var levels = new LevelDatas(data);

        Assert.Equal([0, 1, 2, 0, 1], Enumerable.Range(0, 5).Select(n => Array.IndexOf(data, levels.ForLevel(n))));
    }
}
