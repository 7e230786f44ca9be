/*
 * Both sweeps read the shipped levels through ShippedLevels, measure colour pairs with
 * ColourDistance and gather the ones that are too close into a list. They assert on that list at
 * the end, so one run names all the clashes and not just the first. The last test holds the
 * measure itself to known pairs, so that an empty list means something.
 */
using Entities;
using Levels;
using Tilefall.Engine.Rendering;
using Tilefall.Game.Content;
using Tilefall.Game.Content.Blobs;

namespace Tilefall.Game.Tests.Content;

/// <summary>
/// Every level of the shipped levels file, whatever entries it holds: a blob reads against the floor
/// it walks on and the water it drowns in, and a fresh tile never looks like a greying one.
/// </summary>
public class FloorColourTests
{
    private const double NormalApart = 15;
    private const double DeficiencyApart = 8;

    // The waves fade a ring toward grey to warn that it goes next; a floor that starts out near that
    // grey, or near any tile's first step toward it, hides the warning.
    private const double GreyApart = 15;
    /// <summary>
    /// Lower than GreyApart, since a tile's first step has moved just part of the way to grey.
    /// </summary>
    private const double FirstGreyStepApart = 10;

    public static TheoryData<string, double[,]?, double> Visions => new()
    {
        { "normal vision", null, NormalApart },
        { "protanopia", ColourDistance.Protanopia, DeficiencyApart },
        { "deuteranopia", ColourDistance.Deuteranopia, DeficiencyApart },
        { "tritanopia", ColourDistance.Tritanopia, DeficiencyApart },
    };

    /// <summary>
    /// Each read of this property loads the file again. The index is the level's zero-based place
    /// in the file and serves the failure messages.
    /// </summary>
    private static IEnumerable<(LevelData Level, int Index)> ShippedLevels =>
        LevelFile.Load(LevelFile.DefaultPath).Data.Select((level, index) => (level, index));

    [Theory]
    [MemberData(nameof(Visions))]
    public void Every_team_in_play_on_a_shipped_level_stays_apart_from_its_floors_and_the_water(string vision, double[,]? deficiency, double apart)
    {
        // Water is added to every level's surfaces, so a level is checked against it even when it
        // lists no tile materials.
        var close = (from level in ShippedLevels
                     from surface in level.Level.TileMaterials.Select(m => (Name: Hex(m.Color), m.Color))
                         .Append((Name: "water", Color: ArenaContent.WaterColor))
                     from team in TeamsInPlay.On(level.Level)
                     let distance = ColourDistance.Between(surface.Color, TeamPalette.Of(team), deficiency)
                     where distance < apart
                     select $"level {level.Index} {surface.Name} / {team}: {distance:F1}").ToList();

        Assert.True(close.Count == 0, $"{vision}, below {apart}: {string.Join("; ", close)}");
    }

    [Fact]
    public void No_shipped_floor_looks_like_a_greying_tile()
    {
        var steps = ArenaContent.WavesCount - 1;
        var close = new List<string>();
        foreach (var (level, index) in ShippedLevels)
        {
            var floors = level.TileMaterials.Select(m => m.Color).ToList();
            foreach (var floor in floors)
            {
                var toGrey = ColourDistance.Between(floor, Color.Grey);
                if (toGrey < GreyApart)
                    close.Add($"level {index} {Hex(floor)} / grey: {toGrey:F1}");
                // The inner loop includes the floor itself, so a tile must also differ from its
                // own first step, or the warning would not show on a level with a single material.
                foreach (var other in floors)
                {
                    // With 4 steps, each channel moves a quarter of its way to grey. The division
                    // needs a WavesCount above 1.
                    var firstStep = other + (Color.Grey - other) / steps;
                    var distance = ColourDistance.Between(floor, firstStep);
                    if (distance < FirstGreyStepApart)
                        close.Add($"level {index} {Hex(floor)} / {Hex(other)} greyed once: {distance:F1}");
                }
            }
        }

        Assert.True(close.Count == 0, string.Join("; ", close));
    }

    [Fact]
    public void The_distance_tells_a_clash_from_a_clear_pair()
    {
        var lemon = TeamPalette.Of(EntityTeam.AI3);
        var paleYellow = new Color(0xe0 / 255f, 0xd4 / 255f, 0x7c / 255f);

        Assert.Equal(0, ColourDistance.Between(lemon, lemon), 6);
        // The whole range lies under NormalApart, so the sweep above would report this pair. The
        // next range lies under DeficiencyApart in the same way.
        Assert.InRange(ColourDistance.Between(lemon, paleYellow), 5, 12);
        Assert.InRange(ColourDistance.Between(lemon, paleYellow, ColourDistance.Tritanopia), 0, 5);
        Assert.InRange(ColourDistance.Between(Color.Black, Color.White), 99, 101);
    }

    /// <summary>
    /// Rounds each channel to the nearest byte, so 0.5 (127.5) prints as 80.
    /// </summary>
    private static string Hex(Color c) => $"#{(int)MathF.Round(c.R * 255):x2}{(int)MathF.Round(c.G * 255):x2}{(int)MathF.Round(c.B * 255):x2}";
}
