using Tilefall.Engine.Raylib.Drawing;

namespace Tilefall.Engine.Raylib.Tests.Drawing;

public class GlyphRimsTests
{
    private const int Size = 9;

    private static byte[] Atlas(params (int X, int Y, byte Coverage)[] pixels)
    {
        var atlas = new byte[Size * Size];
        foreach (var (x, y, coverage) in pixels)
            atlas[y * Size + x] = coverage;
        return atlas;
    }

    [Fact]
    public void A_pixel_grows_a_rim_at_the_eight_offsets_and_not_under_itself()
    {
        var grown = GlyphRims.Grow(Atlas((4, 4, 255)), Size, Size, rim: 2);

        var rim = Enumerable.Range(0, grown.Length).Where(i => grown[i] > 0).Select(i => (i % Size, i / Size));
        Assert.Equal([(2, 2), (4, 2), (6, 2), (2, 4), (6, 4), (2, 6), (4, 6), (6, 6)], rim);
        Assert.All(rim, p => Assert.Equal(255, grown[p.Item2 * Size + p.Item1]));
    }

    [Fact]
    public void Overlapping_offsets_add_up_as_blending_them_would_and_nothing_wraps_round_the_edges()
    {
        // Two half-covered pixels two apart: the one between them is reached from both sides.
        var grown = GlyphRims.Grow(Atlas((0, 4, 128), (2, 4, 128)), Size, Size, rim: 1);

        var half = 128 / 255f;
        Assert.Equal((byte)MathF.Round((1f - (1f - half) * (1f - half)) * 255f), grown[4 * Size + 1]);
        Assert.Equal(128, grown[4 * Size + 3]);
        // The left column has nothing to its left to grow from, and the right edge is not its neighbour.
        Assert.Equal(0, grown[4 * Size + Size - 1]);
        Assert.Equal(0, grown[3 * Size + Size - 1]);
    }
}
