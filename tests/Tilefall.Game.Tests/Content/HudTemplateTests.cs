/*
 * Each test gets a HUD of its own: the constructor assembles it in a fresh fixture and runs one
 * frame, and Dispose takes the fixture down. A test then changes components or sends pointer
 * input, and calls Drawn to collect what the UI would paint at that moment. Items come in paint
 * order, later ones over earlier ones, so comparing a list of names also pins the stacking. Input
 * needs a Step before it shows, while changes made directly on components are read without one.
 */
using System.Numerics;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;
using Tilefall.Game.Content.Hud;
using Tilefall.Game.Tests.UI;
using UI;

namespace Tilefall.Game.Tests.Content;

/// <summary>
/// What a player sees of each shipped HUD template, read from the draw list of the assembled HUD
/// at its reference resolution (one canvas unit to the pixel): what shows, its size and colour,
/// and what starts hidden.
/// </summary>
public sealed class HudTemplateTests : IDisposable
{
    /// <summary>
    /// Layout is worked out in floats, so sizes and centres are compared within 0.01 of a unit and
    /// not bit for bit.
    /// </summary>
    private static readonly VectorNear Near = new(0.01f);

    private readonly HudFixture _hud = new();
    private readonly SceneObject _root;

    public HudTemplateTests()
    {
        _root = HudContent.Instantiate(_hud.Host.Scene);
        _hud.Host.Step();
    }

    public void Dispose() => _hud.Dispose();

    /// <summary>
    /// Collects afresh on each call, so a list taken earlier does not gain or lose items when the
    /// HUD changes. The slashes around the name make it match a whole object name: "Row" would not
    /// match "Row1".
    /// </summary>
    private List<UIDrawItem> Drawn(string? under = null)
    {
        var items = new List<UIDrawItem>();
        _hud.Host.Engine.UI.CollectDrawItems(items);
        return under is null ? items : items.Where(i => Path(i.Graphic).Contains("/" + under + "/")).ToList();
    }

    /// <summary>
    /// Climbs from the graphic to its root, putting each name in front. A Handle directly under
    /// Joystick ends in "/Joystick/Handle/", and the closing slash lets a search find the graphic's
    /// own name too.
    /// </summary>
    private static string Path(Component c)
    {
        var path = "";
        for (var t = c.Transform; t is not null; t = t.Parent)
            path = "/" + t.SceneObject.Name + path;
        return path + "/";
    }

    /// <summary>
    /// Fails on two matches as well as on none, so it suits names that occur once in the list; the
    /// tutorial's two "Text" items have to be picked another way.
    /// </summary>
    private static UIDrawItem Named(List<UIDrawItem> items, string name) => Assert.Single(items, i => i.Graphic.Name == name);

    /// <summary>
    /// The size may be off by the tolerance, but the colour must match exactly.
    /// </summary>
    private static void Looks(UIDrawItem item, Vector2 size, Color color)
    {
        Assert.Equal(size, item.Placement.Size, Near);
        Assert.Equal(color, item.Color);
    }

    [Fact]
    public void At_the_start_only_the_tutorial_hint_shows_its_hand_and_two_lines_on_a_backing()
    {
        var drawn = Drawn();

        // With every drawn item under Tutorial, the joystick, leaderboard, pointers and results
        // are shown to be hidden without naming them.
        Assert.All(drawn, i => Assert.Contains("/Tutorial/", Path(i.Graphic)));
        Assert.Equal(["Touch", "Palm", "Finger", "Knuckles", "Thumb", "Nail", "Cuff", "Backing", "Text", "Text"],
            drawn.Select(i => i.Graphic.Name));
        var lines = drawn.Where(i => i.Graphic is Text).Select(i => (Text)i.Graphic).ToArray();
        Assert.Equal([TutorialContent.Instruction, TutorialContent.KeyboardInstruction], lines.Select(t => t.Content));
        Assert.Equal([32f, 20f], lines.Select(t => t.FontSize));
        Assert.Equal([TutorialContent.TextColor, TutorialContent.TextColor], lines.Select(t => t.Color));
        Assert.Equal(TutorialContent.SkinColor, Named(drawn, "Palm").Color);
        Assert.Equal(TutorialContent.CuffColor, Named(drawn, "Cuff").Color);
        // Both lines lie on the backing, the instruction above the keys line.
        var backing = Named(drawn, "Backing").Placement;
        // A placement holds a centre, while Rect is built from its lowest corner, hence the half
        // size taken off.
        var box = new Rect(backing.Center - backing.Size / 2f, backing.Size);
        Assert.All(drawn.Where(i => i.Graphic is Text), i => Assert.True(box.Contains(i.Placement.Center)));
        // Items 8 and 9 are the two lines by the name list above. Canvas y grows upwards, so the
        // greater one is higher.
        Assert.True(drawn[8].Placement.Center.Y > drawn[9].Placement.Center.Y);
    }

    [Fact]
    public void A_touch_shows_the_joystick_ring_and_knob_under_the_thumb_and_a_release_hides_them()
    {
        var touch = new Vector2(400f, 300f);
        _hud.Host.PointerDown(touch);
        // The press reaches the joystick when the frame runs; the same goes for the release below.
        _hud.Host.Step();

        var stick = Drawn("Joystick");
        Assert.Equal(["Background", "Outline", "Handle"], stick.Select(i => i.Graphic.Name));
        Looks(stick[0], JoystickContent.RingSize, JoystickContent.RingFill);
        Looks(stick[1], JoystickContent.RingSize, JoystickContent.RingColor);
        Assert.Equal(JoystickContent.RingThickness, ((Image)stick[1].Graphic).Thickness);
        Looks(stick[2], JoystickContent.KnobSize, JoystickContent.KnobColor);
        // The thumb has not moved since the press, so the knob still rests in the middle of the
        // ring.
        Assert.All(stick, i => Assert.Equal(touch, i.Placement.Center, Near));

        _hud.Host.PointerUp(touch);
        _hud.Host.Step();
        Assert.Empty(Drawn("Joystick"));
    }

    [Fact]
    public void The_leaderboard_shows_nothing_until_filled_then_one_rounded_row_per_team_with_the_players_own_row_marked()
    {
        Assert.Empty(Drawn("Leaderboard"));
        var board = _root.GetComponentInChildren<Leaderboard>()!;
        // The rows exist from the start though none is drawn, so this counts the texts on the
        // component and not the draw items.
        Assert.Equal(LeaderboardContent.RowCount, board.texts.Count);

        board.SetLeaders(["Rex", "You", "Kim"]);
        // The prefix leaves out the "Name" texts, which are drawn under Leaderboard as well.
        var rows = Drawn("Leaderboard").Where(i => i.Graphic.Name.StartsWith("Row", StringComparison.Ordinal)).ToList();

        Assert.Equal(["Row1", "Row2", "Row3"], rows.Select(i => i.Graphic.Name));
        Assert.All(rows, r => Assert.Equal(LeaderboardContent.RowSize, r.Placement.Size, Near));
        Assert.Equal([LeaderboardContent.RowColor, LeaderboardContent.OwnRowColor, LeaderboardContent.RowColor], rows.Select(r => r.Color));
        // A radius of half the height rounds the row's ends into half circles.
        Assert.Equal(LeaderboardContent.RowSize.Y / 2f, ((Image)rows[0].Graphic).CornerRadius);
        var names = Drawn("Leaderboard").Where(i => i.Graphic.Name == "Name").Select(i => (Text)i.Graphic).ToList();
        Assert.Equal([LeaderboardContent.TextColor, LeaderboardContent.OwnTextColor, LeaderboardContent.TextColor], names.Select(t => t.Color));
        Assert.All(names, t => Assert.Equal(LeaderboardContent.FontSize, t.FontSize));
        // The first row hangs from the top-left corner, inside the margin.
        var first = rows[0].Placement;
        // From the centre, half the width to the left and half the height up is the top-left
        // corner. The canvas is 720 high, so the margin is taken off 720.
        Assert.Equal(new Vector2(LeaderboardContent.Margin, 720f - LeaderboardContent.Margin),
            first.Center + new Vector2(-first.Size.X, first.Size.Y) / 2f, Near);
    }

    [Fact]
    public void Team_pointers_draw_under_the_leaderboard_and_one_put_on_its_rows_gives_way()
    {
        // The board is filled before the pointers are placed, because an empty one has no rows to
        // give way to.
        _root.GetComponentInChildren<Leaderboard>()!.SetLeaders(["Rex", "You", "Kim"]);
        var beside = _hud.Host.Scene.Instantiate(PointerContent.CreateTemplate(), HudContent.Pointers(_root).Transform);
        beside.Transform.Position = new Vector3(600f, 400f, 0f);
        var onRows = _hud.Host.Scene.Instantiate(PointerContent.CreateTemplate(), HudContent.Pointers(_root).Transform);
        // 40 units below the top edge and 100 from the left, which is on the rows; the other
        // pointer stands well clear of them.
        onRows.Transform.Position = new Vector3(100f, 680f, 0f);

        var drawn = Drawn();
        var lastPointer = drawn.FindLastIndex(i => Path(i.Graphic).Contains("/Pointers/"));
        var firstRow = drawn.FindIndex(i => Path(i.Graphic).Contains("/Leaderboard/"));

        // The lower bound of 0 matters: a search that finds nothing gives -1, so the check fails
        // if no pointer was drawn, and also if no row was.
        Assert.InRange(lastPointer, 0, firstRow - 1);
        Assert.Contains(drawn, i => i.Graphic.Transform.IsChildOf(beside.Transform));
        Assert.DoesNotContain(drawn, i => i.Graphic.Transform.IsChildOf(onRows.Transform));
    }

    [Fact]
    public void A_team_pointer_is_a_round_badge_with_its_count_and_an_arrow_both_painted_in_the_team_colour()
    {
        var pointer = _hud.Host.Scene.Instantiate(PointerContent.CreateTemplate(), HudContent.Pointers(_root).Transform);
        var team = new Color(0.3f, 0.5f, 0.95f, 1f);
        // The first colour goes to the counter's digits, the second to the badge and the arrow.
        pointer.SetColor(Color.White, team);
        pointer.SetCounter(7);
        pointer.Transform.Position = new Vector3(300f, 200f, 0f);

        var drawn = Drawn("Pointers");

        // The tip comes first, so the badge is painted over it and the count over both.
        Assert.Equal(["Tip", "Badge", "Counter"], drawn.Select(i => i.Graphic.Name));
        var (tip, badge, counter) = (drawn[0], drawn[1], drawn[2]);
        Looks(badge, PointerContent.BadgeSize, team);
        Assert.Equal(ImageShape.Circle, ((Image)badge.Graphic).Shape);
        Assert.Equal(new Vector2(300f, 200f), badge.Placement.Center, Near);
        Looks(tip, PointerContent.ArrowSize, team);
        Assert.Equal(ImageShape.Arrow, ((Image)tip.Graphic).Shape);
        Assert.Equal(Color.White, counter.Color);
        Assert.Equal(("7", PointerContent.FontSize), (((Text)counter.Graphic).Content, ((Text)counter.Graphic).FontSize));
        // Sorted by name, so the order of the targets does not matter. The counter must not be
        // among them, or it would take the team colour and vanish into the badge.
        Assert.Equal([badge.Graphic, tip.Graphic], pointer.colorTargets.OrderBy(i => i.Name));
    }

    [Fact]
    public void The_results_screen_starts_closed_and_opens_on_its_card_with_every_place_row_hidden_until_placed()
    {
        Assert.Empty(Drawn("Results"));
        // The screen starts inactive, so the search has to be told to include inactive objects.
        var screen = _root.GetComponentInChildren<LevelFinishedScreen>(includeInactive: true)!;
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.Equal(ResultsContent.PlaceCount, screen.placesTexts.Count);

        // Opened before Place has been called, which is why no place row appears in the list
        // below.
        screen.SceneObject.SetActive(true);
        var open = Drawn("Results");

        // The marker shows the button Enter, Space and the pad's A press.
        Assert.Equal(["LevelFinishedScreen", "Card", "Title", "ClaimButton", "Caption", "FocusMarker"], open.Select(i => i.Graphic.Name));
        // The dimming layer has to cover the whole reference canvas of 1280 by 720.
        Looks(open[0], new Vector2(1280f, 720f), ResultsContent.Dim);
        Looks(open[1], ResultsContent.CardSize, ResultsContent.CardColor);
        Assert.Equal(new Vector2(640f, 360f), open[1].Placement.Center, Near);
        Assert.Equal(ResultsContent.TitleColor, open[2].Color);
        Looks(open[3], ResultsContent.ButtonSize, ResultsContent.ButtonColor);
        Assert.Equal(ResultsContent.CaptionColor, open[4].Color);
        Assert.Equal(PauseContent.MarkerColor, open[5].Color);

        // Closed again first, so the places are set while the screen is inactive and must still be
        // there when it opens.
        screen.SceneObject.SetActive(false);
        screen.Place(["You", "Rex"]);
        screen.SceneObject.SetActive(true);
        var rows = Drawn("Results").Where(i => i.Graphic.Name.StartsWith("Place", StringComparison.Ordinal)).ToList();
        Assert.Equal(["Place1", "Place2"], rows.Select(i => i.Graphic.Name));
        Looks(rows[0], ResultsContent.RowSize, ResultsContent.FirstRowColor);
        Looks(rows[1], ResultsContent.RowSize, ResultsContent.RowColor);
    }

    /// <summary>
    /// The second number is how many rows the card makes room for: the places shown, but no fewer
    /// than MinimumRows, so a single place does not shrink the card further.
    /// </summary>
    [Theory]
    [InlineData(1, ResultsContent.MinimumRows)]
    [InlineData(2, 2)]
    [InlineData(5, 5)]
    [InlineData(ResultsContent.PlaceCount, ResultsContent.PlaceCount)]
    public void The_results_card_fits_the_places_shown_keeping_its_title_rows_and_button_inside(int places, int rowsFitted)
    {
        var screen = _root.GetComponentInChildren<LevelFinishedScreen>(includeInactive: true)!;
        screen.Place([.. Enumerable.Range(1, places).Select(i => "Team " + i)]);
        screen.SceneObject.SetActive(true);
        var open = Drawn("Results");

        var card = Named(open, "Card").Placement;
        var pitch = ResultsContent.RowSize.Y + ResultsContent.RowGap;
        // CardSize is the height for PlaceCount rows, and the card loses one pitch (a row and its
        // gap) for each row it does not fit. With 5 places it is PlaceCount - 5 pitches shorter.
        Assert.Equal(ResultsContent.CardSize.Y - (ResultsContent.PlaceCount - rowsFitted) * pitch, card.Size.Y, 0.05f);
        // The card stays centred, so it shrinks by the same amount at the top and at the bottom.
        Assert.Equal(new Vector2(640f, 360f), card.Center, Near);
        var inside = open.Where(i => i.Graphic.Name is "Title" or "ClaimButton" || i.Graphic.Name.StartsWith("Place", StringComparison.Ordinal)).ToList();
        // The place rows plus the title and the button. Without this count, a missing row would
        // slip through the check below, which looks at just the items it is given.
        Assert.Equal(places + 2, inside.Count);
        Assert.All(inside, i =>
        {
            // Both edges are tested, since an item could have its centre on the card and still
            // stick out.
            Assert.InRange(Bottom(i.Placement), Bottom(card), Top(card));
            Assert.InRange(Top(i.Placement), Bottom(card), Top(card));
        });
        var lastRow = Named(open, "Place" + places).Placement;
        Assert.True(Bottom(lastRow) > Top(Named(open, "ClaimButton").Placement), "The last place row overlaps the button.");
    }

    /// <summary>
    /// The lower edge is the centre minus half the height, because y grows upwards.
    /// </summary>
    private static float Bottom(UIPlacement p) => p.Center.Y - p.Size.Y / 2f;

    private static float Top(UIPlacement p) => p.Center.Y + p.Size.Y / 2f;

    [Fact]
    public void A_leaders_name_label_floats_over_it_on_a_pale_rounded_background()
    {
        var leader = _hud.Host.Scene.CreateObject("Leader");
        // The leader stands Height below the view's axis and ReferenceDistance ahead, so that its
        // label, floating above it, lands in the middle of the screen at (640, 360).
        leader.Transform.Position = new Vector3(0f, -HeaderContent.Height, HeaderContent.ReferenceDistance);
        var header = HeaderContent.AddTo(leader);
        header.SetText("Rex", Color.Black);

        var background = Named(Drawn("NameCanvas"), "Background");

        Assert.Equal(HeaderContent.BackgroundColor, background.Color);
        Assert.Equal(HeaderContent.Size.Y / 2f, ((Image)background.Graphic).CornerRadius);
        Assert.Equal(new Vector2(640f, 360f), background.Placement.Center, Near);
        Assert.Equal(HeaderContent.FontSize, header.header!.FontSize);
        // The canvas lives in the scene, yet its draw items are placed in screen units, which is
        // why the centre above can be compared with the middle of the screen.
        Assert.Equal(CanvasRenderMode.WorldSpace, background.Canvas.RenderMode);
    }
}
