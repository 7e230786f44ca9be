/*
 * Checks that the colours of the teams can be told apart, in normal vision and under three colour
 * vision deficiencies. A row gives the deficiency, null for none, and the smallest distance
 * allowed.
 */
using Tilefall.Game.Content.Blobs;

namespace Tilefall.Game.Tests.Content;

public class TeamPaletteTests
{
    public static TheoryData<string, double[,]?, double> Visions => new()
    {
        { "normal vision", null, 21.5 },
        { "protanopia", ColourDistance.Protanopia, 10 },
        { "deuteranopia", ColourDistance.Deuteranopia, 10 },
        { "tritanopia", ColourDistance.Tritanopia, 10 },
    };

    [Theory]
    [MemberData(nameof(Visions))]
    public void Every_two_team_colours_stay_apart(string vision, double[,]? deficiency, double apart)
    {
        var teams = TeamPalette.Teams.ToList();
        // Taking a < b visits a pair once and never measures a team against itself.
        var close = (from a in teams
                     from b in teams
                     where a < b
                     let distance = ColourDistance.Between(TeamPalette.Of(a), TeamPalette.Of(b), deficiency)
                     where distance < apart
                     select $"{a} / {b}: {distance:F1}").ToList();

        Assert.True(close.Count == 0, $"{vision}, below {apart}: {string.Join("; ", close)}");
    }
}
