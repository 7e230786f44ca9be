/*
 * Checks the arithmetic from anchors, pivot, anchored position and size to screen pixels, and back
 * again. Elements are made through UiFixture on a 1000 x 500 screen, then resized, reparented,
 * copied, scaled or turned, and their screen rectangles are compared with hand-computed ones.
 * Screen y grows upwards, so a rectangle's Min is its lower-left corner. The rectangles are read
 * without stepping the host, so a change must show at once.
 */
using System.Numerics;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;

namespace Tilefall.Engine.Tests.UI;

public class RectTransformTests
{
    private static readonly VectorComparer Near = new(1e-3f);

    /// <summary>
    /// The size is the anchor span times the screen size plus sizeDelta; the pivot sits at its
    /// anchor point plus anchoredPosition. In the second row the pivot is at (990, 480), and taking
    /// off the full 100 x 50 gives (890, 430). In the bar row the width is 1000 - 20 = 980 around x
    /// = 500, so it starts at 10.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> screen rect on a 1000 x 500 screen
        { new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(100, 50), new Rect(10, 20, 100, 50) },
        { new(1, 1), new(1, 1), new(1, 1), new(-10, -20), new(100, 50), new Rect(890, 430, 100, 50) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(100, 50), new Rect(450, 225, 100, 50) },
        // Stretched across the top, 40 high, inset 10 on each side.
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, 0), new(-20, 40), new Rect(10, 460, 980, 40) },
        // Stretched on both axes with a pivot off centre: the anchored position moves the pivot.
        { new(0, 0), new(1, 1), new(0, 0), new(5, 5), new(-10, -10), new Rect(5, 5, 990, 490) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_and_size_place_the_rect(Vector2 min, Vector2 max, Vector2 pivot, Vector2 position, Vector2 size, Rect expected)
    {
        using var ui = new UiFixture(1000, 500);

        var rect = ui.Element("E", null, min, max, pivot, position, size);

        AssertRect(expected, rect.GetScreenRect());
        // Placing the rectangle must not alter the value that was set.
        Assert.Equal(position, rect.AnchoredPosition, Near);
    }

    [Fact]
    public void Resizing_the_window_keeps_anchored_positions_and_stretches_stretched_rects()
    {
        using var ui = new UiFixture(1000, 500);
        var topRight = ui.Element("TopRight", null, Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(100, 50));
        var bar = ui.Element("Bar", null, new(0, 1), Vector2.One, new(0.5f, 1), Vector2.Zero, new(-20, 40));
        var child = ui.Element("Child", bar.Transform, new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-5, 0), new(30, 30));

        // Resized after the elements are made, so their rectangles have to be worked out anew.
        ui.Host.Engine.Screen.Resize(800, 600);

        // 800 - 10 - 100 = 690 and 600 - 10 - 50 = 540.
        AssertRect(new Rect(690, 540, 100, 50), topRight.GetScreenRect());
        // The width follows the screen, 800 - 20 = 780, while the height stays 40 because both y
        // anchors are 1.
        AssertRect(new Rect(10, 560, 780, 40), bar.GetScreenRect());
        // Hangs on the middle of the bar's right edge, (790, 580): 790 - 5 - 30 = 755 and 580 - 15
        // = 565.
        AssertRect(new Rect(755, 565, 30, 30), child.GetScreenRect());
        Assert.Equal(new Vector2(-10, -10), topRight.AnchoredPosition, Near);
    }

    [Fact]
    public void Overlay_world_position_is_the_screen_pixel_of_the_pivot()
    {
        using var ui = new UiFixture(1000, 500);
        // Stretched over the full screen with no size delta, so its centre, where the badge is
        // anchored, is (500, 250).
        var holder = ui.Element("Holder", null, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var badge = ui.Element("Badge", holder.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(40, 20));

        badge.Transform.Position = new Vector3(700, 100, 0);

        // The pivot is central, so half the size comes off each way: 700 - 20 and 100 - 10.
        AssertRect(new Rect(680, 90, 40, 20), badge.GetScreenRect());
        Assert.Equal(new Vector2(700, 100), badge.GetScreenPivot(), Near);
        Assert.True(badge.ScreenPointToAnchoredPosition(new Vector2(300, 300), out var anchored));
        // Measured from the anchor, not from where the badge is now: (300, 300) - (500, 250).
        Assert.Equal(new Vector2(-200, 50), anchored, Near);
    }

    [Fact]
    public void Canvas_scale_and_a_turned_parent_carry_to_the_children()
    {
        using var ui = new UiFixture(1000, 500);
        ui.Canvas.ScaleFactor = 2f;
        var arrow = ui.Element("Arrow", null, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 0), new(20, 10));
        // Turns about the pivot, which is the centre here, so the centre itself does not move.
        arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

        Assert.True(arrow.TryGetScreenPlacement(out var placement));

        // The offset of 10 canvas units becomes 20 pixels at scale 2, giving 500 + 20.
        Assert.Equal(new Vector2(520, 250), placement.Center, Near);
        // The placement's size is scaled but not turned; the rotation is reported apart from it.
        // GetScreenRect instead gives the upright box around the turned shape.
        Assert.Equal(new Vector2(40, 20), placement.Size, Near);
        Assert.Equal(MathF.PI / 2, placement.Rotation, 3);
        Assert.Equal(2f, placement.Scale, 3);
        // Turned a quarter: 20 wide on screen, 40 high.
        AssertRect(new Rect(510, 230, 20, 40), arrow.GetScreenRect());
    }

    [Fact]
    public void A_copied_widget_keeps_its_anchored_position_under_a_new_parent()
    {
        using var ui = new UiFixture(1000, 500);
        var small = ui.Element("Small", null, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 100));
        var large = ui.Element("Large", null, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(200, 0), new(400, 300));
        var corner = ui.Element("Corner", small.Transform, Vector2.One, Vector2.One, Vector2.One, new(-5, -5), new(10, 10));

        // The copy goes straight under the larger parent, so its anchor moves from Small's corner
        // at (100, 100) to Large's at (600, 300).
        var copy = ui.Host.Scene.Instantiate(corner.SceneObject, large.Transform).GetComponent<RectTransform>()!;

        Assert.Equal(new Vector2(-5, -5), copy.AnchoredPosition, Near);
        // 600 - 5 - 10 = 585 and 300 - 5 - 10 = 285.
        AssertRect(new Rect(585, 285, 10, 10), copy.GetScreenRect());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Moving_a_widget_to_another_parent_keeps_either_its_screen_place_or_its_anchored_position(bool worldPositionStays)
    {
        using var ui = new UiFixture(1000, 500);
        var left = ui.Element("Left", null, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(0, 0), new(200, 200));
        var right = ui.Element("Right", null, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(600, 100), new(300, 300));
        var badge = ui.Element("Badge", left.Transform, Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(20, 20));

        // The badge's pivot is at (190, 190) before the move; its new anchor is Right's top-right
        // corner, (900, 400).
        badge.Transform.SetParent(right.Transform, worldPositionStays);

        if (worldPositionStays)
        {
            AssertRect(new Rect(170, 170, 20, 20), badge.GetScreenRect());
            // The place on screen is kept, so the offset absorbs the difference: 190 - 900 = -710
            // and 190 - 400 = -210.
            Assert.Equal(new Vector2(-710, -210), badge.AnchoredPosition, Near);
        }
        else
        {
            Assert.Equal(new Vector2(-10, -10), badge.AnchoredPosition, Near);
            // The offset is kept, so the badge jumps to the new corner: 900 - 10 - 20 = 870 and
            // 400 - 10 - 20 = 370.
            AssertRect(new Rect(870, 370, 20, 20), badge.GetScreenRect());
        }
    }

    [Fact]
    public void World_canvas_is_drawn_at_the_projected_point_and_hidden_behind_the_camera()
    {
        using var ui = new UiFixture(1000, 500);
        var cameraObject = ui.Host.Scene.CreateObject("Camera");
        // The tag marks this as the main camera; no camera is handed to the canvas directly.
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        var labelObject = ui.Host.Scene.CreateObject("Label");
        // Ten units straight ahead of the camera, so it projects to the middle of the screen,
        // (500, 250).
        labelObject.Transform.Position = new Vector3(0, 0, 10);
        var label = labelObject.AddComponent<Canvas>();
        label.RenderMode = CanvasRenderMode.WorldSpace;
        label.RectTransform.SizeDelta = new Vector2(120, 30);
        // The small world scale must not shrink the label: it stays 120 x 30 pixels around the
        // projected point, so its corner is at 500 - 60 and 250 - 15.
        labelObject.Transform.LocalScale = new Vector3(0.01f);

        AssertRect(new Rect(440, 235, 120, 30), label.RectTransform.GetScreenRect());
        var name = ui.Host.Scene.CreateObject("Name", labelObject.Transform).AddComponent<Text>();
        name.Content = "Rival";
        ui.Box("Hud", new(0, 0), new(10, 10));
        var items = new List<UIDrawItem>();
        ui.Host.Engine.UI.CollectDrawItems(items);
        // World labels go under the overlays, drawn flat at the projected point.
        Assert.Equal(["Name", "Hud"], items.Select(i => i.Graphic.Name));
        Assert.Equal(new Vector2(500, 250), items[0].Placement.Center, Near);
        Assert.Equal(1f, items[0].Placement.Scale, 4);

        // Half a turn about the vertical axis puts the label behind the camera.
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Assert.False(label.RectTransform.TryGetLocalToScreen(out _));
        // The same list is passed again, and the single entry expected below shows that old items
        // do not remain in it.
        ui.Host.Engine.UI.CollectDrawItems(items);
        Assert.Equal(["Hud"], items.Select(i => i.Graphic.Name));
    }

    /// <summary>
    /// Allows 0.01 pixel per component, looser than Near, for the rounding that builds up over
    /// chained transforms.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.Min, actual.Min, new VectorComparer(1e-2f));
        Assert.Equal(expected.Size, actual.Size, new VectorComparer(1e-2f));
    }
}
