using System.Numerics;
using Tilefall.Engine.Platform;

namespace Tilefall.Engine.Tests.Platform;

public class OffScreenIndicatorTests
{
    private static readonly VectorComparer Near = new(1e-3f);
    private static readonly Vector3 Centre = new(640f, 360f, 0f);
    private static readonly Vector3 Bounds = Centre * 0.85f;

    [Theory]
    [InlineData(5000f, 360f, 10f, 1184f, 360f, 0f)] // far right at the centre's height
    [InlineData(640f, 5000f, 10f, 640f, 666f, 90f)] // straight up
    [InlineData(-360f, -640f, 10f, 334f, 54f, -135f)] // the bottom edge is met first
    [InlineData(700f, 360f, 10f, 1184f, 360f, 0f)] // an inside point is pushed out to the border too
    [InlineData(5000f, 360f, -10f, 96f, 360f, 180f)] // behind the camera: mirrored through the centre
    [InlineData(640f, 360f, -10f, 640f, 54f, -90f)] // right behind: to the bottom
    public void Edge_placement_moves_along_the_line_from_the_centre_onto_the_border(
        float x, float y, float z, float ex, float ey, float degrees)
    {
        var p = new Vector3(x, y, z);

        OffScreenIndicator.PlaceOnEdge(ref p, out var angle, Centre, Bounds);

        Assert.Equal(new Vector3(ex, ey, z), p, Near);
        // Compared as a direction: a half turn may come back as +π or −π.
        var expected = degrees * MathF.PI / 180f;
        Assert.Equal(new Vector2(MathF.Cos(expected), MathF.Sin(expected)), new Vector2(MathF.Cos(angle), MathF.Sin(angle)), Near);
    }

    [Theory]
    [InlineData(640f, 360f, 5f, true)]
    [InlineData(1f, 719f, 0.5f, true)]
    [InlineData(0f, 360f, 5f, false)] // on the edge is outside
    [InlineData(1280f, 360f, 5f, false)]
    [InlineData(640f, 720f, 5f, false)]
    [InlineData(640f, 360f, 0f, false)] // in the camera's plane
    [InlineData(640f, 360f, -5f, false)] // behind the camera
    public void Visible_means_strictly_inside_the_screen_and_in_front(float x, float y, float z, bool visible) =>
        Assert.Equal(visible, OffScreenIndicator.IsTargetVisible(new Vector3(x, y, z), new Vector2(1280f, 720f)));
}
