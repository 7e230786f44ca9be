/*
 * Holds a fixed-size pixel buffer that callers fill through the indexer or directly, and that
 * PngEncoder reads row by row.
 */
namespace Tilefall.Engine.Imaging;

/// <summary>A picture in memory: rows from the top, four bytes a pixel (red, green, blue, alpha; not premultiplied).</summary>
public sealed class RgbaImage
{
    public RgbaImage(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        // Starts as zeros, so each pixel is transparent black; a 2x3 picture takes 24 bytes.
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            var i = Index(x, y);
            return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
        }
        set
        {
            var i = Index(x, y);
            (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]) = value;
        }
    }

    /// <summary>
    /// Gives the offset of a pixel's red byte: at width 10, (3, 2) is (2 * 10 + 3) * 4 = 92.
    /// Without the check on x, x = Width would land on the next row.
    /// </summary>
    private int Index(int x, int y)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(x);
        ArgumentOutOfRangeException.ThrowIfNegative(y);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(x, Width);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(y, Height);
        return (y * Width + x) * 4;
    }
}
