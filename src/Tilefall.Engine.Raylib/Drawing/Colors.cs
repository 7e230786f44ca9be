/*
 * Converts the four channels independently, alpha included, without premultiplying.
 */
using Tilefall.Engine.Rendering;
using WindowColor = Raylib_cs.Color;

namespace Tilefall.Engine.Raylib.Drawing;

/// <summary>Engine colours (floats, 0..1) to the window's bytes.</summary>
internal static class Colors
{
    public static WindowColor ToWindow(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Clamping first keeps the cast within byte range; 0.5 gives 127.5, rounded to 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
