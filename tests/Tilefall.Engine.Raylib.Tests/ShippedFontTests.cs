/*
 * Checks that ShippedFont.FindProblem returns null for the intact font and a fixed message for a
 * damaged or missing one. Damaged copies go into a temporary folder that belongs to one test case
 * and is deleted by Dispose, so the shipped file is only read.
 */
using Tilefall.Engine.Raylib.Fonts;

namespace Tilefall.Engine.Raylib.Tests;

public sealed class ShippedFontTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tilefall-font-").FullName;

    [Fact]
    public void The_shipped_file_is_accepted() => Assert.Null(ShippedFont.FindProblem(ShippedFont.DefaultPath));

    [Theory]
    [InlineData("truncated")]
    [InlineData("overwritten")]
    [InlineData("empty")]
    public void A_damaged_copy_is_refused_before_the_rasteriser_sees_it(string damage)
    {
        var bytes = File.ReadAllBytes(ShippedFont.DefaultPath);
        // The overwritten case replaces bytes 40000 to 44095 with 4096 zeros, so a check of the
        // length alone would miss it. It needs a font longer than 44096 bytes.
        bytes = damage switch
        {
            "truncated" => bytes[..(bytes.Length / 3)],
            // A stretch of glyph data in the middle: the file keeps its size and its header.
            "overwritten" => [.. bytes[..40000], .. new byte[4096], .. bytes[44096..]],
            _ => [],
        };
        var path = Path.Combine(_folder, "DejaVuSans.ttf");
        File.WriteAllBytes(path, bytes);

        Assert.Equal("the file is damaged: its contents differ from the font shipped with the game", ShippedFont.FindProblem(path));
    }

    [Fact]
    public void A_missing_file_is_named_as_missing() =>
        Assert.Equal("the file is missing", ShippedFont.FindProblem(Path.Combine(_folder, "none.ttf")));

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
