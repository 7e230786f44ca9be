using System.Numerics;
using Tilefall.Engine.UI;

namespace Tilefall.Engine.Raylib.Drawing;

/// <summary>Measures UI text with the window's font, so layout matches what is drawn.</summary>
internal sealed class FontTextMeasurer(FontSet fonts) : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize) => fonts.Measure(text, fontSize);
}
