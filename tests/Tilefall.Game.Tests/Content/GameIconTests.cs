/*
 * Checks the icon twice: ColourAt for the exact colour at chosen points, and Render for the bytes
 * of a small bitmap. Points run from 0 to 1 across the icon with y growing downwards, so the
 * tile's side is found near y = 1.
 */
using System.Numerics;
using Tilefall.Engine.Rendering;
using Tilefall.Game.Content;
using Tilefall.Game.Content.Blobs;

namespace Tilefall.Game.Tests.Content;

public class GameIconTests
{
    public static TheoryData<float, float, string> Points => new()
    {
        { 0.50f, 0.42f, "blob" },     // the blob's middle, between its eyes
        { 0.30f, 0.50f, "blob" },
        { 0.44f, 0.42f, "eye" },
        { 0.56f, 0.42f, "eye" },
        { 0.42f, 0.34f, "shine" },
        { 0.50f, 0.85f, "top" },      // the tile in front of the blob
        { 0.20f, 0.60f, "top" },
        { 0.50f, 0.97f, "side" },     // below the tile's lower corner: only its side shows
        { 0.03f, 0.03f, "clear" },    // outside the hexagon
        { 0.14f, 0.30f, "clear" },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void The_icon_is_the_players_blob_standing_on_a_sand_tile(float x, float y, string part)
    {
        // A part name without a case of its own expects clear, so a misspelt one in Points would
        // not be reported as such.
        var expected = part switch
        {
            "blob" => TeamPalette.Player,
            "eye" => GameIcon.Eye,
            "shine" => Color.Lerp(TeamPalette.Player, Color.White, 0.45f),
            "top" => GameIcon.TileTop,
            "side" => GameIcon.TileSide,
            _ => Color.Clear,
        };

        Assert.Equal(expected, GameIcon.ColourAt(new Vector2(x, y)));
    }

    [Fact]
    public void A_rendered_icon_is_clear_at_its_corners_and_solid_orange_inside_the_blob()
    {
        var icon = GameIcon.Render(16);

        Assert.Equal((16, 16), (icon.Width, icon.Height));
        Assert.Equal(((byte)0, (byte)0, (byte)0, (byte)0), icon[0, 0]);
        Assert.Equal(((byte)0, (byte)0, (byte)0, (byte)0), icon[15, 0]);
        // Orange (1.00, 0.50, 0.05) in bytes, fully covered.
        Assert.Equal(((byte)255, (byte)128, (byte)13, (byte)255), icon[9, 8]);
    }
}
