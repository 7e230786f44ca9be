/*
 * Covers how mesh renderers share materials, when they are visible and registered, and the colour
 * arithmetic. SharedMaterial gives the material as assigned, while reading Material gives the
 * renderer a copy of its own, which SharedMaterial then returns as well. Most tests build a tile
 * template outside the scene and instantiate it, so they also show what copies take over from it.
 */
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.Tests.Rendering;

public class MaterialTests
{
    private static readonly Mesh Hex = MeshFactory.HexPrism(1f, 0.5f);

    /// <summary>
    /// The template belongs to no scene; only its instantiated copies reach the host.
    /// </summary>
    private static SceneObject TileTemplate(Material material)
    {
        var template = new SceneObject("Tile");
        var renderer = template.AddComponent<MeshRenderer>();
        renderer.Mesh = Hex;
        renderer.SharedMaterial = material;
        return template;
    }

    [Fact]
    public void Copies_of_a_template_share_the_material_until_one_reads_its_own()
    {
        using var host = new HeadlessHost();
        var sand = new Material("Sand", new Color(0.9f, 0.8f, 0.5f));
        var template = TileTemplate(sand);
        var a = host.Scene.Instantiate(template).GetComponent<MeshRenderer>()!;
        var b = host.Scene.Instantiate(template).GetComponent<MeshRenderer>()!;

        Assert.Same(sand, a.SharedMaterial);
        Assert.Same(sand, b.SharedMaterial);

        // The getter makes the private copy and the colour is then set on that copy, so neither
        // sand nor the other tile changes.
        a.Material!.Color = Color.Grey;
        b.Material!.Color = Color.Red;

        Assert.Equal(Color.Grey, a.SharedMaterial!.Color);
        Assert.Equal(Color.Red, b.SharedMaterial!.Color);
        Assert.Equal(new Color(0.9f, 0.8f, 0.5f), sand.Color);
        // Later reads must return the same copy; a new one per read would lose colours set before.
        Assert.Same(a.Material, a.Material);
        Assert.Same(sand, template.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void Assigning_a_material_shares_it_again_until_the_next_read()
    {
        using var host = new HeadlessHost();
        var red = new Material("Red", Color.Red);
        var blue = new Material("Blue", Color.Blue);
        var renderer = host.Scene.Instantiate(TileTemplate(red)).GetComponent<MeshRenderer>()!;
        renderer.Material!.Color = Color.Black;

        // Assigning drops the private black copy and shares blue itself, with no copy made yet.
        renderer.Material = blue;
        Assert.Same(blue, renderer.SharedMaterial);
        // This read copies blue, so white lands on the copy, which keeps the name of its source.
        renderer.Material!.Color = Color.White;

        Assert.Equal(Color.Blue, blue.Color);
        Assert.Equal(Color.Red, red.Color);
        Assert.Equal("Blue", renderer.SharedMaterial!.Name);
    }

    [Fact]
    public void Swapping_the_first_material_changes_only_that_renderer_and_keeps_the_others()
    {
        using var host = new HeadlessHost();
        var red = new Material("Red", Color.Red);
        var blue = new Material("Blue", Color.Blue);
        var grey = new Material("Grey", Color.Grey);
        var template = TileTemplate(red);
        template.GetComponent<MeshRenderer>()!.SharedMaterials = [red, blue];
        var a = host.Scene.Instantiate(template).GetComponent<MeshRenderer>()!;
        var b = host.Scene.Instantiate(template).GetComponent<MeshRenderer>()!;

        // Only the first slot changes. If the setter wrote into a list shared with the template, b
        // and the template would turn grey too.
        a.SharedMaterial = grey;
        // Taken between the two assignments, so this copy must hold on to grey after a moves on to
        // blue.
        var copyOfA = host.Scene.Instantiate(a.SceneObject).GetComponent<MeshRenderer>()!;
        a.SharedMaterial = blue;

        Assert.Equal([blue, blue], a.SharedMaterials);
        Assert.Equal([grey, blue], copyOfA.SharedMaterials);
        Assert.Equal([red, blue], b.SharedMaterials);
        Assert.Equal([red, blue], template.GetComponent<MeshRenderer>()!.SharedMaterials);
    }

    [Fact]
    public void Renderer_is_visible_only_while_enabled_on_an_active_object_and_registered_while_alive()
    {
        using var host = new HeadlessHost();
        var renderer = host.Scene.Instantiate(TileTemplate(new Material("M", Color.White))).GetComponent<MeshRenderer>()!;
        var world = host.Engine.Rendering;

        Assert.Contains(renderer, world.MeshRenderers);
        Assert.True(renderer.IsVisible);
        renderer.SceneObject.SetActive(false);
        Assert.False(renderer.IsVisible);
        renderer.SceneObject.SetActive(true);
        renderer.Enabled = false;
        Assert.False(renderer.IsVisible);

        renderer.SceneObject.Destroy();
        // The registration is checked after a frame has run, not straight after Destroy.
        host.Step();
        Assert.DoesNotContain(renderer, world.MeshRenderers);
    }

    [Fact]
    public void Colour_arithmetic_works_per_component()
    {
        var c = new Color(0.2f, 0.4f, 0.6f, 1f);

        // Components are not clamped: 0.6 doubles to 1.2, and alpha is scaled like the rest.
        Assert.Equal(new Color(0.4f, 0.8f, 1.2f, 2f), c * 2f);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.5f), c / 2f);
        Assert.Equal(new Color(1f, 1f, 1f, 2f), Color.Grey + Color.Grey);
        // The subtracted alpha is 0, so the result stays opaque and equals grey.
        Assert.Equal(Color.Grey, Color.White - new Color(0.5f, 0.5f, 0.5f, 0f));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Grey);
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), Color.Lerp(Color.White, Color.White.WithAlpha(0f), 0.5f));
    }
}
