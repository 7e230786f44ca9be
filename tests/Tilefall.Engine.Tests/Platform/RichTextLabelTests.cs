/*
 * Checks how a rich text label cuts its content into coloured runs. Labels hang under a canvas in
 * a headless host, except in the template test, which builds one outside the scene and
 * instantiates it. The tests set Content or a style and read the outcome through ActiveRuns or
 * PlainText. The host is not stepped in between, so the runs must be current as soon as they are
 * read.
 */
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Platform;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;

namespace Tilefall.Engine.Tests.Platform;

public class RichTextLabelTests
{
    private static readonly Color Pale = new(0.9f, 0.9f, 0.9f, 1f);

    private static RichTextLabel MakeLabel(HeadlessHost host, string content)
    {
        var canvas = host.Scene.CreateObject("Canvas").AddComponent<Canvas>();
        var label = host.Scene.CreateObject("Label", canvas.Transform).AddComponent<RichTextLabel>();
        label.Color = Pale;
        label.Content = content;
        return label;
    }

    /// <summary>
    /// Tuples compare by value, so one assertion covers the text, colour and order of the whole
    /// list.
    /// </summary>
    private static (string Text, Color Color)[] Runs(RichTextLabel label) =>
        [.. label.ActiveRuns().Select(r => (r.Content, r.Color))];

    [Fact]
    public void Plain_text_is_one_run_in_the_label_colour()
    {
        using var host = new HeadlessHost();
        var label = MakeLabel(host, "Blobzilla");

        Assert.Equal([("Blobzilla", Pale)], Runs(label));
        label.Color = Color.Black;
        Assert.Equal([("Blobzilla", Color.Black)], Runs(label));
    }

    [Fact]
    public void The_outline_reaches_every_run_also_those_made_later()
    {
        using var host = new HeadlessHost();
        var label = MakeLabel(host, "one");
        var rim = new Color(0.1f, 0.1f, 0.1f, 0.9f);

        // The outline is set while the content needs one run; the next content needs three, so the
        // added runs must take it over too.
        label.OutlineColor = rim;
        label.OutlineWidth = 1.5f;
        label.Content = "a<color=#FF0000>b</color>c";

        Assert.Equal(3, label.ActiveRuns().Count());
        Assert.All(label.ActiveRuns(), r => Assert.Equal((rim, 1.5f), (r.OutlineColor, r.OutlineWidth)));
    }

    [Fact]
    public void Colour_tags_colour_their_runs_and_nest()
    {
        using var host = new HeadlessHost();
        var label = MakeLabel(host, "a<color=#FF0000>b<COLOR=#00FF0080>c</color>d</color>e");

        // A closing tag returns to the enclosing colour: d is red again and e has the label's own.
        // Tag names ignore case, and eight digits carry alpha, here hex 80, which is 128 of 255.
        Assert.Equal(
            [("a", Pale), ("b", new Color(1f, 0f, 0f, 1f)), ("c", new Color(0f, 1f, 0f, 128 / 255f)), ("d", new Color(1f, 0f, 0f, 1f)), ("e", Pale)],
            Runs(label));
        Assert.Equal("abcde", label.PlainText);
    }

    [Theory]
    [InlineData("<b>bold</b>")]
    [InlineData("<color=#12345>x")] // five digits
    [InlineData("<color=#GGGGGG>x")]
    [InlineData("<color=#FF0000 x")] // never closed
    [InlineData("a < b")]
    public void Anything_that_is_not_a_colour_tag_shows_as_written(string content)
    {
        using var host = new HeadlessHost();
        var label = MakeLabel(host, content);

        Assert.Equal(content, label.PlainText);
        Assert.All(Runs(label), r => Assert.Equal(Pale, r.Color));
    }

    [Fact]
    public void A_stray_closing_tag_is_dropped_and_the_runs_are_reused()
    {
        using var host = new HeadlessHost();
        var label = MakeLabel(host, "x<color=#000000>y</color>z");
        // Counted while three runs are in use; the next content needs one, so an equal count shows
        // that spare children stay for reuse.
        var children = label.Transform.ChildCount;

        label.Content = "</color>You";

        Assert.Equal([("You", Pale)], Runs(label));
        Assert.Equal(children, label.Transform.ChildCount);
    }

    [Fact]
    public void A_copy_of_a_template_keeps_one_set_of_runs()
    {
        using var host = new HeadlessHost();
        var template = new SceneObject("Label");
        var original = template.AddComponent<RichTextLabel>();
        // Content set before the copy is made: a copy that built new runs beside the cloned ones
        // would end with four children.
        original.Content = "<color=#FFFFFF>Top</color> team";

        var copy = host.Scene.Instantiate(original);
        copy.Content = "<color=#FFFFFF>New</color> name";

        Assert.Equal(2, copy.Transform.ChildCount);
        Assert.Equal("New name", copy.PlainText);
        Assert.Equal("Top team", original.PlainText);
    }
}
