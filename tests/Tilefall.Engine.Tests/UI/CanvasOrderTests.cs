/*
 * Checks that drawing and pointer routing agree on which of two overlapping canvases is in front.
 * Each case builds both canvases in the given order, then reads the draw list, which runs from
 * back to front, and taps the shared spot to see who is journalled. The fixture's own canvas stays
 * empty and so adds nothing to either list.
 */
using System.Numerics;
using Tilefall.Engine.UI;

namespace Tilefall.Engine.Tests.UI;

public class CanvasOrderTests
{
    /// <summary>
    /// Two overlays, each with a full-size widget on the same spot, made in either order: the one
    /// with the higher sort order draws last (on top) and takes the press.
    /// </summary>
    [Theory]
    [InlineData(5, 1, true)]
    [InlineData(5, 1, false)]
    [InlineData(-3, -7, true)]
    [InlineData(0, -1, false)]
    public void The_canvas_with_the_higher_sort_order_draws_on_top_and_takes_the_pointer_first(int frontOrder, int backOrder, bool frontMadeFirst)
    {
        using var ui = new UiFixture();
        var journal = new List<string>();
        void Widget(Canvas canvas, string name)
        {
            // The canvas is passed as parent because Box would otherwise hang the image on the
            // fixture's canvas.
            var image = ui.Box(name, Vector2.Zero, new Vector2(100, 100), canvas.Transform);
            image.SceneObject.AddComponent<PointerRecorder>().Journal = journal;
        }
        Canvas MakeCanvas(string name, int order)
        {
            var canvas = ui.Host.Scene.CreateObject(name + "Canvas").AddComponent<Canvas>();
            canvas.SortOrder = order;
            Widget(canvas, name);
            return canvas;
        }
        // Both creation orders are run, so a result that merely follows creation order fails one
        // of them.
        if (frontMadeFirst)
        {
            MakeCanvas("Front", frontOrder);
            MakeCanvas("Back", backOrder);
        }
        else
        {
            MakeCanvas("Back", backOrder);
            MakeCanvas("Front", frontOrder);
        }

        var drawn = new List<UIDrawItem>();
        ui.Host.Engine.UI.CollectDrawItems(drawn);
        ui.Host.Tap(new Vector2(50, 50));

        Assert.Equal(["Back", "Front"], drawn.Select(d => d.Graphic.Name));
        // Back shares the journal, so a press leaking through to it would show up as extra
        // entries.
        Assert.Equal(["Front:down@50,50 d0,0 p50,50", "Front:up@50,50 d0,0 p50,50"], journal);
    }
}
