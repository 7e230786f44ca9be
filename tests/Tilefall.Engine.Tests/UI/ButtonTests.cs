/*
 * Exercises when a button raises its click, driving it with simulated pointer input on a headless
 * host. Each test builds its own UiFixture, places buttons through MakeButton, sends downs, drags
 * and ups at screen points, and advances the host before checking. The handlers add their button's
 * name to a list the test owns, so one assertion covers both how many clicks came and from which
 * button.
 */
using System.Numerics;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;

namespace Tilefall.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// The box is 100 x 50 from min, so a button made at (100, 100) covers x 100..200 and y
    /// 100..150; the pointer positions in the tests rely on that.
    /// </summary>
    private static Button MakeButton(UiFixture ui, string name, Vector2 min, List<string> clicks)
    {
        var image = ui.Box(name, min, new(100, 50));
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick += () => clicks.Add(name);
        return button;
    }

    [Fact]
    public void Press_and_release_on_the_same_button_click_it_once()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        MakeButton(ui, "Claim", new(100, 100), clicks);

        ui.Host.PointerDown(new(120, 120));
        ui.Host.Step();
        // The press alone must not click; the click waits for the release.
        Assert.Empty(clicks);
        // Wandering off and back before the release still clicks.
        ui.Host.PointerDrag(new(500, 400));
        ui.Host.PointerDrag(new(150, 130));
        ui.Host.PointerUp(new(150, 130));
        ui.Host.Step();

        Assert.Equal(["Claim"], clicks);
    }

    [Fact]
    public void A_press_whose_release_was_lost_then_another_press_and_release_click_once()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        MakeButton(ui, "Claim", new(100, 100), clicks);

        ui.Host.PointerDown(new(120, 120));
        ui.Host.Step();
        // No release came for the first press, so this one has to end it silently; a click here
        // would make two in the final list.
        ui.Host.PointerDown(new(130, 125));
        ui.Host.Step();
        Assert.Empty(clicks);
        ui.Host.PointerUp(new(130, 125));
        ui.Host.Step();

        Assert.Equal(["Claim"], clicks);
    }

    [Theory]
    [InlineData(150f, 230f)] // on the other button
    [InlineData(600f, 400f)] // on nothing
    public void Release_away_from_the_pressed_button_clicks_nothing(float upX, float upY)
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        MakeButton(ui, "A", new(100, 100), clicks);
        MakeButton(ui, "B", new(100, 200), clicks);

        ui.Host.PointerDown(new(150, 120));
        ui.Host.PointerUp(new(upX, upY));
        ui.Host.Step();

        Assert.Empty(clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_or_under_a_closed_group_does_not_click()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var button = MakeButton(ui, "A", new(100, 100), clicks);
        button.Interactable = false;

        ui.Host.Tap(new(150, 120));
        Assert.Empty(clicks);
        Assert.Equal(button.DisabledTint, button.TargetGraphic!.EffectiveColor);

        // The button itself is usable again, so only the group on the canvas above it can stop the
        // second tap.
        button.Interactable = true;
        ui.Canvas.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        ui.Host.Tap(new(150, 120));
        Assert.Empty(clicks);
    }

    [Fact]
    public void Pressed_button_tints_its_graphic_until_release()
    {
        using var ui = new UiFixture();
        var button = MakeButton(ui, "A", new(100, 100), []);
        var image = (Image)button.TargetGraphic!;
        image.Color = new Color(1f, 0.5f, 0f, 1f);

        ui.Host.PointerDown(new(150, 120));
        ui.Host.Step();
        Assert.True(button.IsPressed);
        // The pressed tint multiplies the image's own colour: 1 x 0.8 = 0.8, 0.5 x 0.8 = 0.4, and
        // alpha stays 1.
        Assert.Equal(new Color(0.8f, 0.4f, 0f, 1f), image.EffectiveColor);

        ui.Host.PointerUp(new(150, 120));
        ui.Host.Step();
        Assert.False(button.IsPressed);
        Assert.Equal(image.Color, image.EffectiveColor);
    }

    [Fact]
    public void A_handler_that_closes_its_screen_leaves_the_button_hidden_from_the_next_press()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var button = MakeButton(ui, "Claim", new(100, 100), clicks);
        // Handlers run in the order they were added, so the first tap is recorded before this one
        // hides the button.
        button.OnClick += () => button.SceneObject.SetActive(false);

        ui.Host.Tap(new(150, 120));
        ui.Host.Tap(new(150, 120));

        Assert.Equal(["Claim"], clicks);
    }
}
