/*
 * Checks which alpha each graphic ends up with under nested groups, and which graphics reach the
 * draw list in what order. A test builds a fresh UiFixture, hangs widgets on its canvas or a
 * second one, calls CollectDrawItems, then compares the collected items, and in places the
 * graphics' own colours, with values worked out by hand.
 */
using System.Numerics;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;

namespace Tilefall.Engine.Tests.UI;

public class CanvasGroupTests
{
    [Fact]
    public void Nested_group_alphas_multiply_into_every_graphic_below()
    {
        using var ui = new UiFixture();
        var panel = ui.Box("Panel", new(0, 0), new(300, 300));
        panel.Color = new Color(1f, 1f, 1f, 0.8f);
        ui.Canvas.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = ui.Box("Inner", new(10, 10), new(50, 50), panel.Transform);
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var label = inner.SceneObject.AddComponent<Text>();

        var items = new List<UIDrawItem>();
        ui.Host.Engine.UI.CollectDrawItems(items);

        // Canvas group 0.5 times the panel's own 0.8 gives 0.4.
        Assert.Equal(0.4f, panel.EffectiveColor.A, 4);
        // Two groups, 0.5 * 0.5, with the text's own alpha at 1. The panel's 0.8 is not passed
        // down, or this would be 0.2.
        Assert.Equal(0.25f, label.EffectiveColor.A, 4);
        // The inner object carries an image and a text, so it adds two items.
        Assert.Equal([0.4f, 0.25f, 0.25f], items.Select(i => MathF.Round(i.Color.A, 4)));
    }

    [Fact]
    public void A_text_outline_fades_with_its_groups_but_not_with_the_text_colour()
    {
        using var ui = new UiFixture();
        ui.Canvas.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var label = ui.Box("Panel", new(0, 0), new(100, 20)).SceneObject.AddComponent<Text>();
        label.Color = new Color(1f, 0.9f, 0.3f, 0.4f);
        label.OutlineColor = new Color(0.1f, 0.1f, 0.1f, 0.8f);

        var items = new List<UIDrawItem>();
        ui.Host.Engine.UI.CollectDrawItems(items);
        var drawn = items.Single(i => i.Graphic == label).Color;

        Assert.Equal(0.2f, drawn.A, 4);
        // The outline takes only the group's share: 0.8 * 0.5 = 0.4. Multiplying in the text's 0.4
        // as well would give 0.16.
        Assert.Equal(new Color(0.1f, 0.1f, 0.1f, 0.4f), label.DrawnOutline(drawn));
        label.Color = label.Color.WithAlpha(0f);
        // With text alpha and drawn alpha both 0 there is no ratio left to tell the group's share
        // from, yet the outline must still come out fully clear.
        Assert.Equal(0f, label.DrawnOutline(Color.Clear).A);
    }

    [Fact]
    public void Draw_list_follows_sort_order_then_hierarchy_and_skips_what_is_invisible()
    {
        using var ui = new UiFixture();
        var top = ui.Host.Scene.CreateObject("Top").AddComponent<Canvas>();
        // This canvas gets its widget first, so only the sort order can put OnTop last in the
        // list.
        top.SortOrder = 2;
        ui.Box("OnTop", new(0, 0), new(10, 10), top.Transform);
        var parent = ui.Box("Parent", new(0, 0), new(100, 100));
        ui.Box("Child", new(0, 0), new(10, 10), parent.Transform);
        ui.Box("Sibling", new(0, 0), new(10, 10));
        // Three separate ways to be invisible follow: inactive object, group alpha 0 and own
        // colour clear.
        ui.Box("Hidden", new(0, 0), new(10, 10)).SceneObject.SetActive(false);
        ui.Box("Faded", new(0, 0), new(10, 10)).SceneObject.AddComponent<CanvasGroup>().Alpha = 0f;
        ui.Box("Clear", new(0, 0), new(10, 10)).Color = Color.Clear;

        var items = new List<UIDrawItem>();
        ui.Host.Engine.UI.CollectDrawItems(items);

        Assert.Equal(["Parent", "Child", "Sibling", "OnTop"], items.Select(i => i.Graphic.Name));
        Assert.Equal(new Vector2(5, 5), items[^1].Placement.Center);
    }
}
