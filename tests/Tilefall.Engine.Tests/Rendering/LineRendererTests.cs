/*
 * Checks a line renderer's point list and its blending along the line. Stored points stay as
 * given, and UseWorldSpace only decides whether GetWorldPosition applies the object's transform to
 * them.
 */
using System.Numerics;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Rendering;

namespace Tilefall.Engine.Tests.Rendering;

public class LineRendererTests
{
    [Fact]
    public void Growing_keeps_the_points_and_local_points_follow_the_object()
    {
        using var host = new HeadlessHost();
        var obj = host.Scene.CreateObject("Trail");
        obj.Transform.Position = new Vector3(10, 0, 0);
        var line = obj.AddComponent<LineRenderer>();
        line.SetPositions([Vector3.Zero, Vector3.UnitX]);
        Assert.True(line.IsVisible);

        // Growing from two points to five keeps the first two and fills the rest with zero.
        line.PositionCount = 5;
        line.SetPosition(4, Vector3.UnitZ);
        line.UseWorldSpace = false;

        Assert.Equal([Vector3.Zero, Vector3.UnitX, Vector3.Zero, Vector3.Zero, Vector3.UnitZ], line.Positions.ToArray());
        // The stored (1, 0, 0) plus the object's offset of 10 gives 11.
        Assert.Equal(new Vector3(11, 0, 0), line.GetWorldPosition(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(5));
        // A single point spans no line, so the renderer stops being visible.
        line.PositionCount = 1;
        Assert.False(line.IsVisible);
    }

    [Fact]
    public void Colour_and_width_blend_from_start_to_end()
    {
        using var host = new HeadlessHost();
        var line = host.Scene.CreateObject("Beam").AddComponent<LineRenderer>();
        line.StartColor = Color.White;
        line.EndColor = Color.Black;
        line.StartWidth = 1f;
        line.EndWidth = 0f;

        Assert.Equal(Color.Grey, line.ColorAt(0.5f));
        // Three quarters of the way from 1 to 0 leaves 0.25.
        Assert.Equal(0.25f, line.WidthAt(0.75f), 5);
        Assert.Contains(line, host.Engine.Rendering.LineRenderers);
    }
}
