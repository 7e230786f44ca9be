/*
 * Checks how elements that need clear space give way to each other on screen. Tests lay out boxes
 * or world canvases, attach ClearSpace elements with priorities and offsets, then collect the UI's
 * draw items and compare where each graphic ended up. Shift, Yielded, ScreenRect and IsPlaced are
 * read only after such a collection. Raycasts confirm that hits follow the drawn places rather
 * than the laid-out ones.
 */
using System.Numerics;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;

namespace Tilefall.Engine.Tests.UI;

public class ClearSpaceTests
{
    /// <summary>
    /// Order matters in offsets: they are tried first to last, each measured from the element's
    /// laid-out place. With none given the element has no other place to go.
    /// </summary>
    private static ClearSpace Keep(Image image, int priority, bool canYield = false, params Vector2[] offsets)
    {
        var element = image.SceneObject.AddComponent<ClearSpace>();
        element.Priority = priority;
        element.CanYield = canYield;
        element.Offsets.AddRange(offsets);
        return element;
    }

    /// <summary>
    /// Single throws when the graphic is missing from the draw list or is in it twice, so a yielded
    /// graphic cannot be measured here. A placement holds a centre: centre (450, 220) with size
    /// (100, 40) gives min (400, 200).
    /// </summary>
    private static Rect DrawnRect(UiFixture ui, Graphic graphic)
    {
        var items = new List<UIDrawItem>();
        ui.Host.Engine.UI.CollectDrawItems(items);
        var placement = items.Single(i => i.Graphic == graphic).Placement;
        return new Rect(placement.Center - placement.Size / 2f, placement.Size);
    }

    /// <summary>Two boxes of 100 x 40 on one spot: the lower priority tries its places in turn and
    /// takes the first that is clear and wholly on screen (the screen is 1000 x 500).</summary>
    [Theory]
    [InlineData(0f, 30f, 0f, 45f, 0f, 45f)] // the first move still overlaps: the second is taken
    [InlineData(-500f, 0f, 0f, -45f, 0f, -45f)] // the first leaves the screen: the second is taken
    [InlineData(120f, 0f, 0f, 45f, 120f, 0f)] // the first is clear
    public void The_lower_priority_takes_its_first_clear_place_on_screen(float ax, float ay, float bx, float by, float shiftX, float shiftY)
    {
        using var ui = new UiFixture();
        var high = ui.Box("High", new(400, 200), new(100, 40));
        var low = ui.Box("Low", new(400, 200), new(100, 40));
        Keep(high, priority: 2);
        // A shift of 30 gives y 230..270, which still overlaps 200..240, while 45 gives 245..285.
        // A shift of -500 puts the left edge at x -100.
        var element = Keep(low, priority: 1, canYield: false, new Vector2(ax, ay), new Vector2(bx, by));

        var drawn = DrawnRect(ui, low);

        Assert.Equal(new Vector2(400f + shiftX, 200f + shiftY), drawn.Min);
        Assert.Equal(new Vector2(shiftX, shiftY), element.Shift);
        Assert.Equal(new Rect(400, 200, 100, 40), DrawnRect(ui, high));
        // The probe lies 10 in from the corner of the moved box and outside the High box in each
        // case, so it hits only if raycasts use the shifted place.
        Assert.Equal(low, ui.Host.Engine.UI.Raycast(new Vector2(410f + shiftX, 210f + shiftY)));
    }

    [Fact]
    public void With_no_clear_place_one_that_may_yield_is_neither_drawn_nor_hit_and_one_that_may_not_stays()
    {
        using var ui = new UiFixture();
        var board = ui.Box("Board", new(0, 0), new(300, 300));
        var yielding = ui.Box("Yielding", new(50, 50), new(40, 40));
        var staying = ui.Box("Staying", new(100, 100), new(40, 40));
        var child = ui.Box("Child", new(5, 5), new(10, 10), yielding.Transform);
        Keep(board, priority: 5);
        // Its one offset moves y 50..90 to 110..150, still inside the board's 0..300, so no place
        // is clear. The staying box fails likewise at 160..200.
        var gone = Keep(yielding, priority: 1, canYield: true, new Vector2(0f, 60f));
        Keep(staying, priority: 1, canYield: false, new Vector2(0f, 60f));

        var items = new List<UIDrawItem>();
        ui.Host.Engine.UI.CollectDrawItems(items);

        Assert.True(gone.Yielded);
        Assert.Equal(["Board", "Staying"], items.Select(i => i.Graphic.Name));
        Assert.Equal(new Rect(100, 100, 40, 40), DrawnRect(ui, staying));
        // This point is inside the yielded box's laid-out area, yet the hit goes through to the
        // board.
        Assert.Equal(board, ui.Host.Engine.UI.Raycast(new Vector2(60, 60)));
        // The child has no element of its own; it disappears with its parent.
        Assert.DoesNotContain(items, i => i.Graphic == child);
    }

    /// <summary>Equal priorities on world canvases: the nearer keeps its place, whichever came to life first.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void At_equal_priority_the_nearer_world_canvas_keeps_its_place(bool nearMadeFirst)
    {
        using var ui = new UiFixture();
        var camera = ui.Host.Scene.CreateObject("Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        // The element sits on the canvas object while the image is its child, and priority keeps
        // its default, so the two labels tie and distance decides.
        Image Label(string name, float distance)
        {
            var obj = ui.Host.Scene.CreateObject(name);
            obj.Transform.Position = new Vector3(0f, 0f, distance);
            var canvas = obj.AddComponent<Canvas>();
            canvas.RenderMode = CanvasRenderMode.WorldSpace;
            canvas.RectTransform.SizeDelta = new Vector2(100, 20);
            var image = ui.Host.Scene.CreateObject(name + "Pill", obj.Transform).AddComponent<Image>();
            image.RectTransform.SizeDelta = new Vector2(100, 20);
            var element = obj.AddComponent<ClearSpace>();
            element.Offsets.Add(new Vector2(0f, 30f));
            return image;
        }
        var (near, far) = nearMadeFirst ? (Label("Near", 10f), Label("Far", 20f)) : (null!, Label("Far", 20f));
        if (!nearMadeFirst)
            near = Label("Near", 10f);

        // Both labels centre on (500, 250), the middle of the screen, and measure 100 x 20 at
        // either distance. The far one takes its offset: 240 + 30 = 270.
        Assert.Equal(new Rect(450, 240, 100, 20), DrawnRect(ui, near));
        Assert.Equal(new Rect(450, 270, 100, 20), DrawnRect(ui, far));
    }

    [Fact]
    public void A_follower_moves_with_its_anchor_and_a_part_inside_an_element_counts_with_it()
    {
        using var ui = new UiFixture();
        var board = ui.Box("Board", new(0, 0), new(200, 100));
        var name = ui.Box("Name", new(50, 80), new(100, 20));
        var rim = ui.Box("Rim", new(-10, 0), new(10, 20), name.Transform);
        var badge = ui.Box("Badge", new(160, 80), new(20, 20));
        Keep(board, priority: 9);
        var label = Keep(name, priority: 1, canYield: false, new Vector2(0f, 30f));
        // The rim inside the name is part of it: its own element changes nothing.
        Keep(rim, priority: 50);
        var follower = Keep(badge, priority: 0, canYield: false, new Vector2(0f, 30f));
        follower.Anchor = label;

        var drawnBadge = DrawnRect(ui, badge);

        // The rim (x 40..50) widens the name; it moves up 30 and the badge with it, clear without a move of its own.
        Assert.Equal(new Rect(40, 110, 110, 20), label.ScreenRect);
        Assert.Equal(new Rect(40, 110, 10, 20), DrawnRect(ui, rim));
        // The badge gets the label's shift, 80 + 30 = 110, which clears the board's edge at 100.
        // Adding its own offset as well would have put it at 140.
        Assert.Equal(new Rect(160, 110, 20, 20), drawnBadge);
        // A nested element is not placed separately, or its priority of 50 would have outranked
        // the board's 9 and kept it in place.
        Assert.False(rim.GetComponent<ClearSpace>()!.IsPlaced);
    }
}
