using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tilefall.Engine.Raylib.Drawing;

/// <summary>
/// Font atlases whose glyphs are grown by a rim, made once per atlas and rim width: an outlined
/// line is then its rim drawn once from the grown atlas under the line itself, instead of the
/// line drawn again at eight offsets round its place. The grown glyphs sit in the same rectangles
/// as the font's own, so a line is laid out the same way from either atlas.
/// </summary>
internal sealed class GlyphRims : IDisposable
{
    private readonly Dictionary<(uint Atlas, int Rim), Texture2D> _atlases = [];

    /// <summary>The atlas of <paramref name="font"/> with its glyphs grown by <paramref name="rim"/> atlas pixels: from 1 to the
    /// glyphs' padding, so that a grown glyph stays inside its rectangle.</summary>
    public unsafe Texture2D For(Font font, int rim)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rim, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(rim, font.GlyphPadding);
        if (_atlases.TryGetValue((font.Texture.Id, rim), out var grown))
            return grown;
        var image = RL.LoadImageFromTexture(font.Texture);
        RL.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
        var pixels = new Span<byte>(image.Data, image.Width * image.Height * 2);
        var coverage = new byte[image.Width * image.Height];
        for (var i = 0; i < coverage.Length; i++)
            coverage[i] = pixels[i * 2 + 1];
        var rims = Grow(coverage, image.Width, image.Height, rim);
        for (var i = 0; i < rims.Length; i++)
        {
            pixels[i * 2] = 255;
            pixels[i * 2 + 1] = rims[i];
        }
        grown = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(grown, TextureFilter.Bilinear);
        _atlases.Add((font.Texture.Id, rim), grown);
        return grown;
    }

    /// <summary>
    /// The coverage of <paramref name="coverage"/> (one byte per pixel, rows of
    /// <paramref name="width"/>) moved by <paramref name="rim"/> pixels to each of the eight
    /// directions and laid over each other as blending would: 1 − Π(1 − a).
    /// </summary>
    public static byte[] Grow(ReadOnlySpan<byte> coverage, int width, int height, int rim)
    {
        var grown = new byte[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var clear = 1f;
                for (var dy = -1; dy <= 1; dy++)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        var sx = x - dx * rim;
                        var sy = y - dy * rim;
                        if ((dx != 0 || dy != 0) && (uint)sx < (uint)width && (uint)sy < (uint)height)
                            clear *= 1f - coverage[sy * width + sx] / 255f;
                    }
                }
                grown[y * width + x] = (byte)MathF.Round((1f - clear) * 255f);
            }
        }
        return grown;
    }

    /// <summary>Lets go of every grown atlas (the fonts they were made from are going).</summary>
    public void Clear()
    {
        foreach (var atlas in _atlases.Values)
            RL.UnloadTexture(atlas);
        _atlases.Clear();
    }

    public void Dispose() => Clear();
}
