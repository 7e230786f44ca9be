/*
 * Checks the screen shown at the end of a level: filling its place rows, closing by its button,
 * raising the event for a win or a loss, and its wording. The order of calls matters. Place must
 * come first, while the screen is closed, then win is set, then the object is activated; pressing
 * the button closes the screen and its rows and then raises one event. Row tests use a small
 * hand-built screen, the others the real content, where the screen sits under a root that holds
 * the wording.
 */
using Tilefall.Engine.Input;
using Tilefall.Engine.UI;
using Tilefall.Game.Content.Hud;
using UI;

namespace Tilefall.Game.Tests.UI;

public class LevelFinishedScreenTests
{
    /// <summary>A closed screen with <paramref name="rows"/> place rows; the first <paramref name="activeRows"/> start shown.</summary>
    private static LevelFinishedScreen MakeScreen(HudFixture hud, int rows, int activeRows = 0)
    {
        var root = HudFixture.TextRows("Screen", rows, out var texts);
        var screen = root.AddComponent<LevelFinishedScreen>();
        for (var i = 0; i < rows; i++)
        {
            // Recognisable old text, so a row that Place leaves alone can be told from one it has
            // written.
            texts[i].Content = "old" + i;
            screen.placesTexts.Add(texts[i]);
            texts[i].Transform.Parent!.SceneObject.SetActive(i < activeRows);
        }
        // Closed before it is copied, because Place changes nothing on an open screen.
        root.SetActive(false);
        return hud.Place(screen);
    }

    /// <summary>The content's results (the wording root and its screen) under the HUD canvas.</summary>
    private static LevelFinishedScreen PlaceResults(HudFixture hud) =>
        hud.Host.Scene.Instantiate(ResultsContent.CreateTemplate(), hud.Canvas.Transform)
            .GetComponentInChildren<LevelFinishedScreen>(includeInactive: true)!;

    /// <summary>
    /// The row object is the text's parent. Its own flag is read, so the answer holds even while
    /// the closed screen hides everything.
    /// </summary>
    private static bool RowShown(Text text) => text.Transform.Parent!.SceneObject.ActiveSelf;

    /// <summary>
    /// The number filled is the smaller of rows and teams: six teams on four rows fill four, and no
    /// teams fill none.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { "You", "Rex" }, 2)]
    [InlineData(4, new[] { "Rex", "You", "Kim", "Lou", "Ann", "Bob" }, 4)]
    [InlineData(3, new string[0], 0)]
    public void Place_fills_the_first_rows_in_order_and_leaves_the_rest_alone(int rows, string[] teams, int filled)
    {
        using var hud = new HudFixture();
        var screen = MakeScreen(hud, rows);

        screen.Place(teams);

        Assert.Equal(teams.Take(filled), screen.placesTexts.Take(filled).Select(t => t.Content));
        Assert.All(screen.placesTexts.Take(filled), t => Assert.True(RowShown(t)));
        Assert.All(screen.placesTexts.Skip(filled), t => Assert.False(RowShown(t)));
    }

    /// <summary>
    /// Place shows the rows it fills but does not hide the others; hiding is done on closing. Rows
    /// active from the start therefore remain visible with their old text.
    /// </summary>
    [Fact]
    public void Before_the_first_close_rows_that_place_does_not_fill_keep_the_scene_state()
    {
        using var hud = new HudFixture();
        var screen = MakeScreen(hud, 4, activeRows: 4);

        screen.Place(["You"]);

        Assert.Equal(["You", "old1", "old2", "old3"], screen.placesTexts.Select(t => t.Content));
        Assert.All(screen.placesTexts, t => Assert.True(RowShown(t)));
    }

    /// <summary>
    /// The order of places is frozen once the screen is open, so a late call neither rewrites nor
    /// shows a row.
    /// </summary>
    [Fact]
    public void Place_while_the_screen_is_open_changes_no_row()
    {
        using var hud = new HudFixture();
        var screen = MakeScreen(hud, 3);
        screen.SceneObject.SetActive(true);

        screen.Place(["You", "Rex"]);

        Assert.Equal(["old0", "old1", "old2"], screen.placesTexts.Select(t => t.Content));
        Assert.All(screen.placesTexts, t => Assert.False(RowShown(t)));
    }

    [Theory]
    [InlineData(true, "ClaimReward")]
    [InlineData(false, "RestartLevel")]
    public void The_button_closes_everything_then_raises_the_event_of_the_result(bool win, string expected)
    {
        using var hud = new HudFixture();
        var screen = PlaceResults(hud);
        // Filled while closed, so that there are visible rows for the button to hide.
        screen.Place(["You", "Rex", "Kim"]);
        screen.win = win;
        screen.SceneObject.SetActive(true);
        // Runs a frame with the screen open before the tap is aimed at the button's centre.
        hud.Host.Step();
        var raised = new List<string>();
        // Checking inside the handler tests the order: a listener may reload or reopen, so it must
        // find the screen already closed.
        void Record(string name)
        {
            // By the time the event fires the screen and its rows are already hidden.
            Assert.False(screen.SceneObject.ActiveSelf);
            Assert.All(screen.placesTexts, t => Assert.False(RowShown(t)));
            raised.Add(name);
        }
        screen.ClaimReward += () => Record("ClaimReward");
        screen.RestartLevel += () => Record("RestartLevel");

        hud.Host.Tap(HudFixture.CentreOf(screen.claimButton!));

        // Comparing the whole list also proves that the other event stayed silent and that this
        // one came once.
        Assert.Equal([expected], raised);
    }

    /// <summary>
    /// Key.None marks the row that uses the pad button instead of a key.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter, GamepadButton.None)]
    [InlineData(Key.Space, GamepadButton.None)]
    [InlineData(Key.None, GamepadButton.A)]
    public void Enter_Space_and_the_pad_A_press_the_open_screen_button_and_nothing_while_it_is_closed(Key key, GamepadButton button)
    {
        using var hud = new HudFixture();
        var screen = PlaceResults(hud);
        var raised = 0;
        screen.RestartLevel += () => raised++;
        var press = key != Key.None ? InputEvent.KeyDown(key) : InputEvent.ButtonDown(button);
        var release = key != Key.None ? InputEvent.KeyUp(key) : InputEvent.ButtonUp(button);
        void PressOnce()
        {
            hud.Host.Send(press);
            hud.Host.Step();
            hud.Host.Send(release);
            hud.Host.Step();
        }

        // The screen is still closed, so this press must be ignored and must not be remembered for
        // when it opens.
        PressOnce();
        Assert.Equal(0, raised);
        screen.win = false;
        screen.SceneObject.SetActive(true);
        hud.Host.Step();
        PressOnce();

        Assert.Equal(1, raised);
        Assert.False(screen.SceneObject.ActiveSelf);
        var marker = screen.GetComponentInChildren<ButtonFocus>(includeInactive: true)!.Indicator!;
        // The focus marker hangs under the button that the keys press. Inactive children are
        // searched because the screen has closed again.
        Assert.Same(screen.claimButton!.Transform, marker.Transform.Parent);
    }

    [Fact]
    public void Without_subscribers_the_button_just_closes_the_screen()
    {
        using var hud = new HudFixture();
        var screen = PlaceResults(hud);
        screen.SceneObject.SetActive(true);
        hud.Host.Step();

        // Clicks the button directly. Closing must not depend on a listener, and raising an event
        // without one must leave no error in the log.
        screen.claimButton!.Click();

        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.Empty(hud.Host.Engine.Log.Errors);
    }

    [Theory]
    [InlineData(true, ResultsContent.WinTitle, ResultsContent.WinCaption)]
    [InlineData(false, ResultsContent.LossTitle, ResultsContent.LossCaption)]
    public void The_screen_is_worded_after_the_result_it_opens_with(bool win, string title, string caption)
    {
        using var hud = new HudFixture();
        var screen = PlaceResults(hud);
        // The wording component sits on the screen's parent, so it stays reachable while the
        // screen itself is inactive.
        var words = screen.Transform.Parent!.SceneObject.GetComponent<ResultCaption>()!;
        hud.Host.Step();
        // Runs a frame with the opposite result first, so wording chosen too early and then kept
        // would be wrong when the screen opens.
        screen.win = !win;
        hud.Host.Step();

        screen.win = win;
        screen.SceneObject.SetActive(true);
        hud.Host.Step();

        Assert.Equal(title, words.title!.Content);
        Assert.Equal(caption, words.caption!.Content);
        // The caption is the button's own text, so it has to lie under the button.
        Assert.True(words.caption.Transform.IsChildOf(screen.claimButton!.Transform));
    }
}
