/*
 * Guards when the UI is laid out: once for a frame full of input, and again if something changes
 * between the step and the drawing. The first two tests step the host, collect draw items and then
 * look at the pass counter or a transform. The last one needs no host and looks at the components
 * a canvas brings along.
 */
using System.Numerics;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;

namespace Tilefall.Engine.Tests.UI;

public class LayoutStepTests
{
    [Fact]
    public void A_press_drag_release_and_draw_in_one_frame_lay_the_ui_out_once()
    {
        using var ui = new UiFixture();
        ui.Box("Button", new(100, 100), new(50, 50)).SceneObject.AddComponent<Button>();
        var items = new List<UIDrawItem>();
        // Stepping and collecting once gets the initial layout out of the way, so the counter read
        // below covers only the next frame.
        ui.Host.Step();
        ui.Host.Engine.UI.CollectDrawItems(items);
        var before = ui.Host.Engine.UI.LayoutPasses;

        // The three events are given before a single Step, so one frame has to handle them
        // together.
        ui.Host.PointerDown(new(120, 120));
        ui.Host.PointerDrag(new(125, 120));
        ui.Host.PointerUp(new(125, 120));
        ui.Host.Step();
        ui.Host.Engine.UI.CollectDrawItems(items);

        Assert.Equal(before + 1, ui.Host.Engine.UI.LayoutPasses);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_change_after_the_frame_was_laid_out_is_laid_out_again_before_drawing(bool showAfterResize)
    {
        using var ui = new UiFixture(1000, 500);
        var panel = ui.Element("Panel", null, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(200, 100));
        // Anchors and pivot are all at (1, 1) with no offset, so the corner's position equals the
        // panel's top-right: (200, 100) at first, (400, 100) once the panel is widened.
        var corner = ui.Element("Corner", panel.Transform, Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(10, 10));
        corner.SceneObject.AddComponent<Image>();
        var items = new List<UIDrawItem>();
        if (showAfterResize)
        {
            // Here the resize happens while the corner is inactive, so the later change is only
            // that it is shown; it must still pick up the new width.
            corner.SceneObject.SetActive(false);
            panel.SizeDelta = new(400, 100);
        }
        ui.Host.Step();
        ui.Host.Engine.UI.CollectDrawItems(items);

        if (showAfterResize)
            corner.SceneObject.SetActive(true);
        else
            panel.SizeDelta = new(400, 100);
        ui.Host.Engine.UI.CollectDrawItems(items);

        // Read from the transform, the way the draw list reads it.
        Assert.Equal(new Vector3(400, 100, 0), corner.Transform.Position);
    }

    [Fact]
    public void A_canvas_brings_its_rectangle_when_it_is_added_even_to_a_template()
    {
        var template = new SceneObject("Template canvas");
        var canvas = template.AddComponent<Canvas>();
        // Counted before RectTransform is read, so the last assert shows that reading it adds no
        // further component.
        var count = template.Components.Count;

        Assert.NotNull(template.GetComponent<RectTransform>());
        Assert.Same(template.GetComponent<RectTransform>(), canvas.RectTransform);
        Assert.Equal(count, template.Components.Count);
    }
}
