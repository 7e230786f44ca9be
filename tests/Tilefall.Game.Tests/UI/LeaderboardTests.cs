/*
 * Checks that the leaderboard writes names into its rows in order, hides the rows it has no name
 * for and gives the player's own row its own colours. Most tests build a small board by hand, with
 * the row count and colours they need, and place a copy on the HUD canvas; the last one uses the
 * real content. SetLeaders is the single entry point and its effect is read at once, as the rows
 * are rewritten by the call itself.
 */
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;
using Tilefall.Game.Content.Hud;
using UI;

namespace Tilefall.Game.Tests.UI;

public class LeaderboardTests
{
    /// <summary>
    /// The four colours differ from each other and from the black and red set in MakeBoard, so a
    /// mix-up or a row left unpainted shows.
    /// </summary>
    private static readonly Color Ink = new(0.2f, 0.2f, 0.2f, 1f);
    private static readonly Color OwnInk = new(1f, 1f, 1f, 1f);
    private static readonly Color Row = new(0.9f, 0.9f, 0.9f, 0.7f);
    private static readonly Color OwnRow = new(1f, 0.5f, 0.2f, 1f);

    /// <summary>A board of <paramref name="rows"/> rows; each row object carries its background, its text is a child.</summary>
    private static Leaderboard MakeBoard(HudFixture hud, int rows)
    {
        var board = HudFixture.TextRows("Board", rows, out var texts).AddComponent<Leaderboard>();
        (board.color, board.ownColor, board.bgColor, board.bgOwnColor) = (Ink, OwnInk, Row, OwnRow);
        foreach (var label in texts)
        {
            // The background belongs to the row object, the parent of the text; the board has to
            // find it from there.
            label.Transform.Parent!.SceneObject.AddComponent<Image>().Color = Color.Black;
            // Starts with a wrong colour, so finding Ink later proves that the board painted it.
            label.Color = Color.Red;
            board.texts.Add(label);
        }
        // The tests get the copy, whose creation does the set-up, and not the template.
        return hud.Place(board);
    }

    /// <summary>
    /// Tests the whole hierarchy, since rows are hidden through the parent and the text's own flag
    /// may stay on.
    /// </summary>
    private static string[] Shown(Leaderboard board) =>
        [.. board.texts.Where(t => t.SceneObject.ActiveInHierarchy).Select(t => t.Content)];

    [Fact]
    public void At_creation_every_row_gets_the_ordinary_text_colour_and_its_background_is_found()
    {
        using var hud = new HudFixture();
        var board = MakeBoard(hud, 3);

        Assert.All(board.texts, t => Assert.Equal(Ink, t.Color));
        Assert.All(board.texts, t => Assert.Same(t.Transform.Parent!.SceneObject.GetComponent<Image>(), board.bgs[t]));
    }

    /// <summary>
    /// Names beyond the last row are dropped: three rows and five names show the first three.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { "You", "Bob", "Ann" }, new[] { "You", "Bob", "Ann" })]
    [InlineData(3, new[] { "Bob", "Ann", "You", "Kim", "Lou" }, new[] { "Bob", "Ann", "You" })]
    [InlineData(4, new string[0], new string[0])]
    public void Rows_show_the_names_in_order_and_the_rest_are_hidden(int rows, string[] names, string[] shown)
    {
        using var hud = new HudFixture();
        var board = MakeBoard(hud, rows);
        // Fills all rows first, so that hidden rows are the work of the second, shorter call.
        board.SetLeaders(["a", "b", "c", "d", "e", "f"]);

        board.SetLeaders(names);

        Assert.Equal(shown, Shown(board));
        Assert.All(board.texts.Skip(shown.Length), t => Assert.False(t.Transform.Parent!.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// The whole text must match apart from case: a longer word, a trailing space or a shorter
    /// piece is an ordinary name.
    /// </summary>
    [Theory]
    [InlineData("You", true)]
    [InlineData("you", true)]
    [InlineData("YOU", true)]
    [InlineData("yOu", true)]
    [InlineData("Young", false)]
    [InlineData("You ", false)]
    [InlineData("yo", false)]
    [InlineData("", false)]
    public void The_own_row_is_the_one_whose_text_is_you_in_any_letter_case(string name, bool own)
    {
        using var hud = new HudFixture();
        var board = MakeBoard(hud, 2);

        board.SetLeaders(["Bob", name]);

        Assert.Equal(own ? OwnInk : Ink, board.texts[1].Color);
        Assert.Equal(own ? OwnRow : Row, board.bgs[board.texts[1]].Color);
        Assert.Equal(Ink, board.texts[0].Color);
        Assert.Equal(Row, board.bgs[board.texts[0]].Color);
    }

    /// <summary>
    /// Row 0 was the player's and must return to the ordinary colours, not just row 1 gain the
    /// special ones.
    /// </summary>
    [Fact]
    public void A_row_that_changes_owner_is_recoloured()
    {
        using var hud = new HudFixture();
        var board = MakeBoard(hud, 3);
        board.SetLeaders(["You", "Bob", "Ann"]);

        board.SetLeaders(["Bob", "You", "Ann"]);

        Assert.Equal([Ink, OwnInk, Ink], board.texts.Select(t => t.Color));
        Assert.Equal([Row, OwnRow, Row], board.texts.Select(t => board.bgs[t].Color));
    }

    [Fact]
    public void The_content_board_has_a_row_for_the_player_and_ten_rivals_hidden_until_filled()
    {
        using var hud = new HudFixture();
        var board = hud.Place(LeaderboardContent.CreateTemplate());
        hud.Host.Step();
        Assert.Empty(Shown(board));

        // One name for the player and ten rivals make 11, which fills the content's rows exactly.
        var names = new[] { "You" }.Concat(Enumerable.Range(1, 10).Select(i => "Rival" + i)).ToArray();
        board.SetLeaders(names);

        Assert.Equal(names, Shown(board));
        Assert.Equal(LeaderboardContent.OwnRowColor, board.bgs[board.texts[0]].Color);
        // Rows stack down from the top-left corner.
        var tops = board.texts.Select(t => HudFixture.CentreOf(t).Y).ToArray();
        // Screen y grows upwards, so each row's centre must be strictly lower than the one before.
        Assert.True(tops.Zip(tops.Skip(1)).All(p => p.First > p.Second));
        Assert.True(HudFixture.CentreOf(board.texts[0]).Y > hud.ScreenCentre.Y);
        Assert.True(HudFixture.CentreOf(board.texts[0]).X < hud.ScreenCentre.X);
    }
}
