using System.Numerics;

namespace Tilefall.Engine.UI;

/// <summary>Measures text as the backend's font draws it. The window backend installs one in
/// <see cref="UISystem.TextMeasurer"/>; headless runs use a fixed-width estimate.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of <paramref name="text"/> at <paramref name="fontSize"/>, in the same units.</summary>
    Vector2 Measure(string text, float fontSize);
}
