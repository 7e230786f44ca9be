/*
 * Estimates text size from character counts alone, in one pass that tracks the line count and the
 * longest line.
 */
using System.Numerics;

namespace Tilefall.Engine.UI;

/// <summary>The headless estimate: every character is 0.55 of the font size wide, lines are 1.2 apart.</summary>
public sealed class FixedWidthTextMeasurer : ITextMeasurer
{
    public const float CharacterWidth = 0.55f;
    public const float LineHeight = 1.2f;

    public Vector2 Measure(string text, float fontSize)
    {
        // Without this, empty text would still measure one fontSize high.
        if (text.Length == 0)
            return Vector2.Zero;
        int lines = 1, longest = 0, current = 0;
        foreach (var ch in text)
        {
            if (ch == '\n')
            {
                lines++;
                current = 0;
                continue;
            }
            current++;
            longest = Math.Max(longest, current);
        }
        // One line adds just fontSize, without the 1.2 spacing: "ab\nc" at size 10 gives 11 x 22.
        return new Vector2(longest * CharacterWidth * fontSize, (lines - 1) * LineHeight * fontSize + fontSize);
    }
}
