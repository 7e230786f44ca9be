/*
 * Checks the name header above an entity: what its two SetText forms change, that a copied entity
 * gets a header of its own, and that the label's drawn size follows the window as the HUD does.
 * Text and colour tests call SetText and read the parts straight away, without a frame. The
 * scaling test builds a new fixture for each window size, steps it once and compares the collected
 * draw items.
 */
using System.Numerics;
using Tilefall.Engine.Platform;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;
using Tilefall.Game.Content.Hud;
using UI;

namespace Tilefall.Game.Tests.UI;

public class EntityHeaderTests
{
    private static readonly Color Blue = new(0.2f, 0.4f, 1f, 1f);

    private static EntityHeader MakeHeader(HudFixture hud) =>
        HeaderContent.AddTo(hud.Host.Scene.CreateObject("Leader"));

    [Fact]
    public void The_short_form_sets_text_and_colour_and_keeps_the_background()
    {
        using var hud = new HudFixture();
        var header = MakeHeader(hud);
        // Read before the call, so the check holds whatever background colour the content uses.
        var bg = header.background!.Color;

        header.SetText("Blobzilla", Blue);

        Assert.Equal("Blobzilla", header.header!.PlainText);
        Assert.Equal(Blue, header.header.Color);
        Assert.Equal(bg, header.background.Color);
    }

    [Fact]
    public void The_long_form_also_paints_the_background()
    {
        using var hud = new HudFixture();
        var header = MakeHeader(hud);

        header.SetText("You", Color.Black, Color.White);

        Assert.Equal("You", header.header!.PlainText);
        Assert.Equal(Color.Black, header.header.Color);
        Assert.Equal(Color.White, header.background!.Color);
    }

    /// <summary>
    /// A missing label stops the whole call, so a background must not be painted behind a name that
    /// was not set.
    /// </summary>
    [Fact]
    public void Without_a_label_both_forms_change_nothing_not_even_the_background()
    {
        using var hud = new HudFixture();
        var header = MakeHeader(hud);
        // Kept in a local because the header's own reference is cleared below, and the label must
        // still be readable afterwards.
        var label = header.header!;
        label.Content = "Before";
        header.header = null;
        var bg = header.background!.Color;

        header.SetText("After", Blue);
        header.SetText("After", Blue, Color.Black);

        Assert.Equal(bg, header.background.Color);
        Assert.Equal("Before", label.PlainText);
    }

    /// <summary>
    /// The template stands outside the scene. Its references to label and background must point
    /// into the copy after Instantiate, or all entities would write to one shared header.
    /// </summary>
    [Fact]
    public void A_copied_entity_template_gets_its_own_header_wired_to_its_own_canvas()
    {
        using var hud = new HudFixture();
        var template = new SceneObject("Entity");
        HeaderContent.AddTo(template);

        var copy = hud.Host.Scene.Instantiate(template).GetComponent<EntityHeader>()!;
        copy.SetText("Rex", Blue, Color.Black);

        Assert.True(copy.header!.Transform.IsChildOf(copy.Transform));
        Assert.True(copy.background!.Transform.IsChildOf(copy.Transform));
        // Text set on the copy must not leak back into the template, which would name later
        // copies.
        Assert.Equal("", template.GetComponent<EntityHeader>()!.header!.PlainText);
        Assert.Single(copy.GetComponentsInChildren<RichTextLabel>());
    }

    /// <summary>
    /// Compares ratios and not scales, as a world-space label and an overlay text have different
    /// base sizes. Each is divided by its own value at 1280 by 720.
    /// </summary>
    [Theory]
    [InlineData(640, 360)]
    [InlineData(800, 450)]
    [InlineData(400, 700)]
    [InlineData(1920, 1080)]
    public void The_name_label_scales_with_the_window_like_the_HUD(int width, int height)
    {
        var (labelAtReference, hudAtReference) = LabelAndHudScale(1280, 720);
        var (label, hud) = LabelAndHudScale(width, height);

        Assert.Equal(hud / hudAtReference, label / labelAtReference, 4);
        // Guards against an empty proof: if neither scale changed with the window, both ratios
        // would be 1 and the check above would pass.
        Assert.NotEqual(1f, hud / hudAtReference, 2);
    }

    /// <summary>The drawn scale of a name label 12 units in front of the camera, and of the HUD's texts.</summary>
    private static (float Label, float Hud) LabelAndHudScale(int width, int height)
    {
        using var fixture = new HudFixture(width, height);
        HudContent.Instantiate(fixture.Host.Scene);
        var leader = fixture.Host.Scene.CreateObject("Leader");
        var camera = fixture.Camera.Transform;
        // The label sits Height above its object, so the object is lowered by that much to bring
        // the label onto the camera's axis.
        leader.Transform.Position = camera.Position + camera.Forward * 12f - new Vector3(0f, HeaderContent.Height, 0f);
        HeaderContent.AddTo(leader).SetText("You", Color.Black);
        fixture.Host.Step();

        var items = new List<UIDrawItem>();
        fixture.Host.Engine.UI.CollectDrawItems(items);
        // The canvas's render mode tells the two texts apart: the name is in world space, the HUD
        // is a screen overlay. First throws if either was not drawn.
        var label = items.First(i => i.Canvas.RenderMode == CanvasRenderMode.WorldSpace && i.Graphic is Text);
        var hud = items.First(i => i.Canvas.RenderMode == CanvasRenderMode.ScreenOverlay && i.Graphic is Text);
        return (label.Placement.Scale, hud.Placement.Scale);
    }
}
