using System.Numerics;
using Tilefall.Engine.Imaging;
using Tilefall.Engine.Rendering;
using Tilefall.Game.Content.Blobs;

namespace Tilefall.Game.Content;

/// <summary>
/// The game's icon, drawn from its own shapes: the player's orange blob standing on a sand tile
/// (a pointy-top hexagon with its darker side showing below), on a clear background. Worked out
/// per pixel in a unit square, four by four samples a pixel, so every size is smooth and the
/// same picture; the window, the Windows executable and the Linux desktop entry all use it.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes the icon files hold.</summary>
    public static readonly IReadOnlyList<int> Sizes = [16, 32, 48, 64, 128, 256];

    public static readonly Color TileTop = new(0.953f, 0.918f, 0.827f); // the first level's sand
    public static readonly Color TileSide = new(0.765f, 0.702f, 0.557f);
    public static readonly Color Eye = new(0.11f, 0.11f, 0.13f);

    private const int Samples = 4;
    private const float TileRadius = 0.37f;
    private static readonly Vector2 TileCentre = new(0.5f, 0.57f);
    private static readonly Vector2 SideOffset = new(0f, 0.06f);
    private static readonly Vector2 BlobCentre = new(0.5f, 0.42f);
    private const float BlobRadius = 0.24f;
    private static readonly Vector2 Shine = new(0.42f, 0.34f);
    private const float ShineRadius = 0.07f;
    private const float EyeRadius = 0.035f;
    private static readonly Vector2 LeftEye = new(0.44f, 0.42f);
    private static readonly Vector2 RightEye = new(0.56f, 0.42f);

    public static RgbaImage Render(int size)
    {
        var image = new RgbaImage(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (var sy = 0; sy < Samples; sy++)
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2((x + (sx + 0.5f) / Samples) / size, (y + (sy + 0.5f) / Samples) / size);
                        var c = ColourAt(p).ToVector4();
                        // Averaged premultiplied, so clear samples add no colour to an edge.
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                image[x, y] = ToBytes(sum / (Samples * Samples));
            }
        }
        return image;
    }

    /// <summary>The colour at a point of the unit square (y down), front shape first.</summary>
    public static Color ColourAt(Vector2 p)
    {
        if (Vector2.Distance(p, LeftEye) <= EyeRadius || Vector2.Distance(p, RightEye) <= EyeRadius)
            return Eye;
        if (Vector2.Distance(p, Shine) <= ShineRadius)
            return Color.Lerp(TeamPalette.Player, Color.White, 0.45f);
        if (Vector2.Distance(p, BlobCentre) <= BlobRadius)
            return TeamPalette.Player;
        if (InHexagon(p - TileCentre))
            return TileTop;
        if (InHexagon(p - TileCentre - SideOffset))
            return TileSide;
        return Color.Clear;
    }

    /// <summary>Inside a pointy-top hexagon of <see cref="TileRadius"/> around the origin.</summary>
    private static bool InHexagon(Vector2 d)
    {
        var x = MathF.Abs(d.X);
        var y = MathF.Abs(d.Y);
        var halfWidth = TileRadius * MathF.Sqrt(3f) / 2f;
        return x <= halfWidth && y + x / MathF.Sqrt(3f) <= TileRadius;
    }

    private static (byte, byte, byte, byte) ToBytes(Vector4 premultiplied)
    {
        var a = premultiplied.W;
        if (a <= 0f)
            return (0, 0, 0, 0);
        return (Byte(premultiplied.X / a), Byte(premultiplied.Y / a), Byte(premultiplied.Z / a), Byte(a));
    }

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
