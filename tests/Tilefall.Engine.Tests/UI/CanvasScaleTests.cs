using System.Numerics;

namespace Tilefall.Engine.Tests.UI;

/// <summary>An overlay drawn for a reference resolution grows and shrinks with the screen, by width, height or between.</summary>
public class CanvasScaleTests
{
    [Theory]
    [InlineData(1000, 500, 0f, 1f)]
    [InlineData(2000, 1000, 0.5f, 2f)]
    [InlineData(500, 250, 0.5f, 0.5f)]
    [InlineData(2000, 500, 0f, 2f)]       // by width
    [InlineData(2000, 500, 1f, 1f)]       // by height
    [InlineData(2000, 500, 0.5f, 1.4142135f)] // halfway, in powers of two: 2^0.5
    public void An_overlay_scales_with_the_screen_against_its_reference(int width, int height, float match, float scale)
    {
        using var ui = new UiFixture(width, height);
        ui.Canvas.ReferenceResolution = new Vector2(1000, 500);
        ui.Canvas.MatchWidthOrHeight = match;
        var box = ui.Box("box", new Vector2(10, 20), new Vector2(100, 50));

        var rect = box.RectTransform.GetScreenRect();

        Assert.Equal(scale, ui.Canvas.OverlayScale, 4);
        Assert.Equal(100f * scale, rect.Width, 3);
        Assert.Equal(50f * scale, rect.Height, 3);
    }
}
