using System.Numerics;
using Tilefall.Engine.UI;
using WindowColor = Raylib_cs.Color;

namespace Tilefall.Engine.Raylib.Drawing;

/// <summary>
/// Draws the UI's draw list over the world: images as flat shapes, texts with the window's font.
/// The UI speaks in bottom-left, y-up pixels; everything is flipped onto the window here. Text is
/// drawn upright whatever its widget's turn (no widget of the game turns its text). Items are
/// drawn in the draw list's order, so later ones cover earlier ones.
/// </summary>
internal sealed class UiRenderer(IDrawCalls calls)
{
    private readonly List<UIDrawItem> _items = new(256);
    private readonly ShapeDrawer _shapes = new(calls);

    public void Draw(GameEngine engine)
    {
        engine.UI.CollectDrawItems(_items);
        if (_items.Count == 0)
            return;
        var height = engine.Screen.Height;
        calls.BeginUi();
        foreach (var item in _items)
        {
            var color = Colors.ToWindow(item.Color);
            switch (item.Graphic)
            {
                case Image image:
                    _shapes.Draw(image, item.Placement, height, color);
                    break;
                case Text text:
                    DrawText(text, item.Placement, height, color, Colors.ToWindow(text.DrawnOutline(item.Color)));
                    break;
            }
        }
        calls.EndUi();
    }

    private void DrawText(Text text, in UIPlacement placement, int screenHeight, WindowColor color, WindowColor outline)
    {
        var content = text.Content;
        var size = text.FontSize * placement.Scale;
        if (content.Length == 0 || size < 1f)
            return;
        var widths = calls.LineWidths(content, size);
        var lineAdvance = size * FontSet.LineSpacing;
        var blockHeight = (widths.Length - 1) * lineAdvance + size;

        // The widget's rectangle in window pixels (y down).
        var left = placement.Center.X - placement.Size.X / 2f;
        var top = screenHeight - (placement.Center.Y + placement.Size.Y / 2f);
        var (column, row) = Split(text.Alignment);
        var y = top + row * (placement.Size.Y - blockHeight) / 2f;

        // At least a pixel once asked for, so a thin rim does not vanish on a small window.
        var rim = text.OutlineWidth > 0f && outline.A > 0 ? MathF.Max(1f, MathF.Round(text.OutlineWidth * placement.Scale)) : 0f;
        var span = content.AsSpan();
        for (var line = 0; line < widths.Length; line++)
        {
            var end = span.IndexOf('\n');
            var part = end < 0 ? span : span[..end];
            var x = left + column * (placement.Size.X - widths[line]) / 2f;
            // Whole pixels keep small glyphs sharp.
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (rim > 0f)
                calls.TextRim(part, at, size, rim, outline);
            calls.TextLine(part, at, size, color);
            y += lineAdvance;
            span = end < 0 ? default : span[(end + 1)..];
        }
    }

    /// <summary>Column 0 left, 1 centre, 2 right; row 0 top, 1 middle, 2 bottom.</summary>
    private static (int Column, int Row) Split(TextAlignment alignment) => ((int)alignment % 3, (int)alignment / 3);
}
