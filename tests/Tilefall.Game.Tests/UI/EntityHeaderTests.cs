using Tilefall.Engine.Platform;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;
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

    [Fact]
    public void Without_a_label_both_forms_change_nothing_not_even_the_background()
    {
        using var hud = new HudFixture();
        var header = MakeHeader(hud);
        var label = header.header!;
        label.Content = "Before";
        header.header = null;
        var bg = header.background!.Color;

        header.SetText("After", Blue);
        header.SetText("After", Blue, Color.Black);

        Assert.Equal(bg, header.background.Color);
        Assert.Equal("Before", label.PlainText);
    }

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
        Assert.Equal("", template.GetComponent<EntityHeader>()!.header!.PlainText);
        Assert.Single(copy.GetComponentsInChildren<RichTextLabel>());
    }
}
