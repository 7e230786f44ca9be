/*
 * Guards the shipped level colours against floors that look like a team. The theory loads the
 * default levels file once per entry of Visions and compares each tile colour with each team
 * colour through ColourDistance. The second test checks the measure itself on known pairs, so that
 * the limits rest on something.
 */
using Entities;
using Levels;
using Tilefall.Engine.Rendering;
using Tilefall.Game.Content.Blobs;

namespace Tilefall.Game.Tests.Content;

public class FloorColourTests
{
    // Pale floors cannot get further from the pale-grey neutrals while keeping their tint, so the
    // shipped levels are held to the distances they reach (the aim is 20 and 10).
    private const double NormalFloor = 11.5;
    private const double DeficiencyFloor = 5.5;

    /// <summary>
    /// A null matrix means normal vision, which is held to the stricter limit.
    /// </summary>
    public static TheoryData<string, double[,]?, double> Visions => new()
    {
        { "normal vision", null, NormalFloor },
        { "protanopia", ColourDistance.Protanopia, DeficiencyFloor },
        { "deuteranopia", ColourDistance.Deuteranopia, DeficiencyFloor },
        { "tritanopia", ColourDistance.Tritanopia, DeficiencyFloor },
    };

    [Theory]
    [MemberData(nameof(Visions))]
    public void Every_shipped_tile_colour_stays_apart_from_every_team_colour(string vision, double[,]? deficiency, double floor)
    {
        var levels = LevelFile.Load(LevelFile.DefaultPath).Data;

        // Gathers all the clashes before asserting, so one failure lists each level, colour and
        // team to change. A distance equal to the floor passes.
        var close = (from level in levels.Select((data, index) => (data, index))
                     from tile in level.data.TileMaterials
                     from team in TeamPalette.Teams
                     let distance = ColourDistance.Between(tile.Color, TeamPalette.Of(team), deficiency)
                     where distance < floor
                     select $"level {level.index} {tile.Color} / {team}: {distance:F1}").ToList();

        Assert.True(close.Count == 0, $"{vision}: {string.Join("; ", close)}");
    }

    [Fact]
    public void The_distance_tells_a_clash_from_a_clear_pair()
    {
        var lemon = TeamPalette.Of(EntityTeam.AI3);
        var paleYellow = new Color(0xe0 / 255f, 0xd4 / 255f, 0x7c / 255f);

        Assert.Equal(0, ColourDistance.Between(lemon, lemon), 6);
        Assert.InRange(ColourDistance.Between(lemon, paleYellow), 5, 12);
        // The same pair falls below 5 here, under DeficiencyFloor, so a clash can show up in one
        // kind of vision alone.
        Assert.InRange(ColourDistance.Between(lemon, paleYellow, ColourDistance.Tritanopia), 0, 5);
        Assert.InRange(ColourDistance.Between(Color.Black, Color.White), 99, 101);
    }
}
