/*
 * Checks which widget receives pointer events and what each event carries. Recorders placed on
 * images write every event they get to one journal, and tests compare that journal with the exact
 * expected lines. The target is chosen at the press, from the topmost hit image upward through its
 * parents, and later drags and the release go to that target. Tests therefore differ mainly in
 * what lies under the press point and in what happens before the release.
 */
using System.Numerics;
using Tilefall.Engine.UI;

namespace Tilefall.Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// All recorders of a test share this list, so the order of events between widgets can be
    /// checked too. xUnit creates a new instance of the class for each test case, so it starts
    /// empty.
    /// </summary>
    private readonly List<string> _journal = [];

    private PointerRecorder Recorder(UiFixture ui, string name, Vector2 min, Vector2 size, Tilefall.Engine.Scenes.Transform? parent = null)
    {
        var image = ui.Box(name, min, size, parent);
        var recorder = image.SceneObject.AddComponent<PointerRecorder>();
        recorder.Journal = _journal;
        return recorder;
    }

    [Fact]
    public void Topmost_widget_takes_the_press_and_keeps_the_drag_and_release_wherever_they_go()
    {
        using var ui = new UiFixture();
        Recorder(ui, "Under", new(0, 0), new(200, 200));
        Recorder(ui, "Over", new(100, 100), new(200, 200));

        // Both boxes cover (150, 150); Over was made later and lies on top.
        ui.Host.PointerDown(new(150, 150));
        ui.Host.PointerDrag(new(160, 170));
        ui.Host.PointerDrag(new(50, 20));
        ui.Host.PointerUp(new(900, 400));
        ui.Host.Step();

        // In each line, @ is the pointer position, d the movement since the previous event and p
        // the press position. The second drag gives 50 - 160 = -110 and 20 - 170 = -150; the
        // release gives 900 - 50 = 850 and 400 - 20 = 380. The last part stays at 150,150
        // throughout.
        Assert.Equal(
        [
            "Over:down@150,150 d0,0 p150,150",
            "Over:drag@160,170 d10,20 p150,150",
            "Over:drag@50,20 d-110,-150 p150,150",
            "Over:up@900,400 d850,380 p150,150",
        ], _journal);
    }

    [Fact]
    public void Higher_sort_order_wins_over_hierarchy_and_creation_order()
    {
        using var ui = new UiFixture();
        var front = ui.Host.Scene.CreateObject("Front").AddComponent<Canvas>();
        front.SortOrder = 5;
        ui.Canvas.SortOrder = 1;
        Recorder(ui, "Back", new(0, 0), new(100, 100));
        Recorder(ui, "Front", new(0, 0), new(100, 100), front.Transform);

        // Both widgets cover this point, and the canvas with sort order 5 is hit before the one
        // with 1.
        ui.Host.Tap(new(50, 50));

        Assert.Equal(["Front:down@50,50 d0,0 p50,50", "Front:up@50,50 d0,0 p50,50"], _journal);
    }

    [Fact]
    public void Handler_on_a_parent_gets_events_of_a_child_image()
    {
        using var ui = new UiFixture();
        var parent = Recorder(ui, "Parent", new(0, 0), new(300, 300));
        ui.Box("Child", new(10, 10), new(20, 20), parent.Transform);

        // The point is inside the child, which covers 10..30 on both axes and has no handler, so
        // the event climbs to the recorder on its parent.
        ui.Host.Tap(new(15, 15));

        Assert.Equal(["Parent:down@15,15 d0,0 p15,15", "Parent:up@15,15 d0,0 p15,15"], _journal);
    }

    /// <summary>
    /// Each value is one way for a widget to be skipped by the hit test. The enum is public because
    /// a public test method takes it as a parameter.
    /// </summary>
    public enum Obstacle
    {
        Inactive,
        NotRaycastTarget,
        Disabled,
        GroupPassesThrough,
        GroupInvisible,
    }

    [Theory]
    [InlineData(Obstacle.Inactive)]
    [InlineData(Obstacle.NotRaycastTarget)]
    [InlineData(Obstacle.Disabled)]
    [InlineData(Obstacle.GroupPassesThrough)]
    [InlineData(Obstacle.GroupInvisible)]
    public void Widgets_that_cannot_take_pointers_let_them_through_to_the_one_below(Obstacle obstacle)
    {
        using var ui = new UiFixture();
        Recorder(ui, "Below", new(0, 0), new(100, 100));
        // Made second over the same area, so it would take the press if the obstacle did not work.
        var above = Recorder(ui, "Above", new(0, 0), new(100, 100));
        var image = above.GetComponent<Image>()!;
        switch (obstacle)
        {
            case Obstacle.Inactive:
                above.SceneObject.SetActive(false);
                break;
            case Obstacle.NotRaycastTarget:
                image.RaycastTarget = false;
                break;
            case Obstacle.Disabled:
                // Only the image is disabled; the object and its recorder stay active, which shows
                // that hits depend on the graphic.
                image.Enabled = false;
                break;
            case Obstacle.GroupPassesThrough:
                above.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case Obstacle.GroupInvisible:
                // A group faded to zero stops taking hits, unlike an image whose own colour is
                // clear, which still catches them.
                above.SceneObject.AddComponent<CanvasGroup>().Alpha = 0f;
                break;
        }

        ui.Host.PointerDown(new(50, 50));
        ui.Host.Step();

        Assert.Equal(["Below:down@50,50 d0,0 p50,50"], _journal);
    }

    [Fact]
    public void An_image_without_handlers_still_blocks_what_lies_below()
    {
        using var ui = new UiFixture();
        Recorder(ui, "Below", new(0, 0), new(100, 100));
        // The panel has no recorder and no parent with one, so the press stops here and reaches
        // nobody.
        ui.Box("Panel", new(0, 0), new(100, 100));

        ui.Host.Tap(new(50, 50));
        // The tap has already been released, so this drag has no pressed widget to go to.
        ui.Host.PointerDrag(new(60, 60));
        ui.Host.Step();

        Assert.Empty(_journal);
    }

    /// <summary>A release over a widget that takes no clicks (none at all, or a disabled button's)
    /// finds no click handler where the press found none either: nothing is clicked, and nothing fails.</summary>
    [Fact]
    public void A_tap_on_widgets_that_take_no_clicks_clicks_nothing_and_raises_no_error()
    {
        using var ui = new UiFixture();
        ui.Box("Panel", new(0, 0), new(100, 100));
        Recorder(ui, "Label", new(200, 0), new(100, 100));
        var off = ui.Box("Off", new(400, 0), new(100, 100)).SceneObject.AddComponent<Button>();
        off.OnClick += () => _journal.Add("Off:click");
        // The component is switched off but its image remains, so the tap still lands on the box
        // and must find no click handler there.
        off.Enabled = false;

        ui.Host.Tap(new(50, 50));
        ui.Host.Tap(new(250, 50));
        ui.Host.Tap(new(450, 50));

        Assert.Equal(["Label:down@250,50 d0,0 p250,50", "Label:up@250,50 d0,0 p250,50"], _journal);
        // An exception raised while looking for a click handler might not show in the journal, so
        // the log is checked as well.
        Assert.Empty(ui.Host.Engine.Log.Errors);
    }

    [Fact]
    public void A_transparent_image_still_catches_the_press()
    {
        using var ui = new UiFixture();
        var area = Recorder(ui, "Area", new(0, 0), new(1000, 500));
        area.GetComponent<Image>()!.Color = Tilefall.Engine.Rendering.Color.Clear;

        ui.Host.PointerDown(new(500, 250));
        ui.Host.Step();

        Assert.Equal(["Area:down@500,250 d0,0 p500,250"], _journal);
    }

    [Fact]
    public void A_press_that_began_on_nothing_sends_nothing_when_it_drags_onto_a_widget()
    {
        using var ui = new UiFixture();
        Recorder(ui, "Widget", new(0, 0), new(100, 100));

        ui.Host.PointerDown(new(500, 400));
        // The press chose no target, and moving onto the widget does not choose one afterwards.
        ui.Host.PointerDrag(new(50, 50));
        ui.Host.PointerUp(new(50, 50));
        ui.Host.Step();

        Assert.Empty(_journal);
        Assert.Null(ui.Host.Engine.UI.PressedObject);
    }

    [Fact]
    public void A_widget_destroyed_during_its_press_gets_no_further_events()
    {
        using var ui = new UiFixture();
        var widget = Recorder(ui, "Widget", new(0, 0), new(100, 100));

        ui.Host.PointerDown(new(50, 50));
        ui.Host.Step();
        widget.SceneObject.Destroy();
        // This step lets the destruction complete while the pointer is still down; the drag and
        // release that follow must cope with a target that is gone.
        ui.Host.Step();
        ui.Host.PointerDrag(new(60, 60));
        ui.Host.PointerUp(new(60, 60));
        ui.Host.Step();

        Assert.Equal(["Widget:down@50,50 d0,0 p50,50"], _journal);
    }

    [Fact]
    public void A_second_press_without_a_release_ends_the_first_one_without_a_click()
    {
        using var ui = new UiFixture();
        Recorder(ui, "First", new(0, 0), new(100, 100));
        Recorder(ui, "Second", new(200, 0), new(100, 100));

        ui.Host.PointerDown(new(50, 50));
        ui.Host.PointerDown(new(250, 50));
        ui.Host.Step();

        // The first widget is released at the position of the second press, hence its movement of
        // 250 - 50 = 200, and before the second widget hears its down. The new press then starts
        // from zero movement.
        Assert.Equal(
        [
            "First:down@50,50 d0,0 p50,50",
            "First:up@250,50 d200,0 p50,50",
            "Second:down@250,50 d0,0 p250,50",
        ], _journal);
    }
}
