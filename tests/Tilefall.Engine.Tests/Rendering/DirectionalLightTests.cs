using System.Numerics;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Rendering;

namespace Tilefall.Engine.Tests.Rendering;

public class DirectionalLightTests
{
    /// <summary>A sun straight down, ambient 0.2, intensity 0.5, on an albedo of (0.5, 0.4, 1, 0.8).</summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0.35f, 0.28f, 0.7f)] // facing it: 0.2 + 0.5
    [InlineData(1f, 1f, 0f, 0.2768f, 0.2214f, 0.5536f)] // at 45 degrees: 0.2 + 0.5 × 0.7071
    [InlineData(1f, 0f, 0f, 0.1f, 0.08f, 0.2f)] // edge on: ambient only
    [InlineData(0f, -1f, 0f, 0.1f, 0.08f, 0.2f)] // facing away: ambient only, no negative light
    public void A_surface_takes_the_ambient_and_the_light_by_how_it_faces_it(float nx, float ny, float nz, float r, float g, float b)
    {
        using var host = new HeadlessHost();
        var light = SunStraightDown(host);
        light.Ambient = new Color(0.2f, 0.2f, 0.2f);
        light.Intensity = 0.5f;

        var shade = light.Shade(new Color(0.5f, 0.4f, 1f, 0.8f), new Vector3(nx, ny, nz));

        Assert.Equal(r, shade.R, 3);
        Assert.Equal(g, shade.G, 3);
        Assert.Equal(b, shade.B, 3);
        Assert.Equal(0.8f, shade.A);
    }

    /// <summary>The default ambient (0.4, 0.4, 0.45) and three times white: every channel above one, held there.</summary>
    [Fact]
    public void A_light_brighter_than_white_leaves_each_channel_at_one()
    {
        using var host = new HeadlessHost();
        var light = SunStraightDown(host);
        light.Intensity = 3f;

        Assert.Equal(new Color(1f, 1f, 1f), light.Shade(new Color(0.9f, 1f, 0.6f), Vector3.UnitY));
    }

    private static DirectionalLight SunStraightDown(HeadlessHost host)
    {
        var sun = host.Scene.CreateObject("Sun");
        sun.Transform.LookAt(new Vector3(0f, -1f, 0f));
        return sun.AddComponent<DirectionalLight>();
    }
}
