using System.Numerics;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.UI;

/// <summary>
/// A line (or lines, split at '\n') of text drawn in its rectangle with a colour, a font size in
/// canvas units and an alignment. It may overflow the rectangle; nothing wraps. The backend
/// measures and draws it. Text does not take pointers unless <see cref="Graphic.RaycastTarget"/>
/// is set, so labels over the play area never swallow a touch.
/// </summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    [field: EditorField] public string Content { get; set; } = "";

    [field: EditorField] public float FontSize { get; set; } = 24f;

    [field: EditorField] public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>A rim drawn round every glyph, so one text colour reads on light and dark alike;
    /// fully transparent (the default) draws none.</summary>
    [field: EditorField] public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>How far the rim reaches out from the glyphs, in canvas units.</summary>
    [field: EditorField] public float OutlineWidth { get; set; }

    /// <summary>The rim's colour as drawn beside a fill drawn in <paramref name="drawnFill"/> (the
    /// fill with every canvas group's alpha applied): the rim fades with the groups, not with the
    /// text's own alpha.</summary>
    public Color DrawnOutline(Color drawnFill)
    {
        var own = TintedColor.A;
        var groups = own > 0f ? drawnFill.A / own : 0f;
        return OutlineColor.WithAlpha(OutlineColor.A * groups);
    }

    /// <summary>The size the content takes at <see cref="FontSize"/>, in canvas units.</summary>
    public Vector2 PreferredSize => (Engine?.UI.TextMeasurer ?? UISystem.DefaultMeasurer).Measure(Content, FontSize);

    public override string ToString() => $"{Name} (Text \"{Content}\")";
}
