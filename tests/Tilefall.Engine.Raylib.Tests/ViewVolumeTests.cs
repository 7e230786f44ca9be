using System.Numerics;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Raylib.Drawing;
using Tilefall.Engine.Rendering;

namespace Tilefall.Engine.Raylib.Tests;

public class ViewVolumeTests
{
    // A camera at the origin looking along +z, 60 degrees high, 16:9, seeing 0.3 to 1000.
    [Theory]
    [InlineData(0f, 0f, 10f, true)]        // straight ahead
    [InlineData(0f, 0f, -10f, false)]      // behind
    [InlineData(0f, 0f, 1010f, false)]     // beyond the far plane
    [InlineData(0f, 0f, 1000.5f, true)]    // its near side is still inside
    [InlineData(30f, 0f, 10f, false)]      // far off to the right
    [InlineData(-30f, 0f, 10f, false)]     // far off to the left
    [InlineData(0f, 12f, 10f, false)]      // far above
    [InlineData(10.9f, 0f, 10f, true)]     // centre just outside the right edge, body across it
    [InlineData(0f, -6.3f, 10f, true)]     // centre just below the bottom edge, body across it
    [InlineData(0f, 0f, 0.1f, true)]       // straddling the near plane
    public void Sees_what_may_touch_the_view(float x, float y, float z, bool seen)
    {
        using var host = new HeadlessHost();
        var camera = host.Scene.CreateObject("Camera").AddComponent<Camera>();
        var box = host.Scene.CreateObject("Box");
        box.Transform.Position = new Vector3(x, y, z);
        var renderer = box.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Box(Vector3.One);
        var volume = new ViewVolume(camera.WorldToCameraMatrix, camera.FieldOfView, 16f / 9f, camera.NearClip, camera.FarClip);

        Assert.Equal(seen, volume.Sees(renderer, out var depth, out _));
        Assert.Equal(z, depth, 3);
    }

    [Fact]
    public void Follows_the_camera_and_the_objects_scale()
    {
        using var host = new HeadlessHost();
        var camera = host.Scene.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 10f, 0f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 0.001f));
        var tile = host.Scene.CreateObject("Tile");
        var renderer = tile.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Box(Vector3.One);
        tile.Transform.Position = new Vector3(14f, 0f, 0f);
        var volume = new ViewVolume(camera.WorldToCameraMatrix, camera.FieldOfView, 16f / 9f, camera.NearClip, camera.FarClip);
        Assert.False(volume.Sees(renderer, out _, out _));

        tile.Transform.LocalScale = new Vector3(8f);
        Assert.True(volume.Sees(renderer, out _, out _));

        // Stretched along x only, it reaches from x = 10 to 18: its near end lies inside the view,
        // which is 10.26 either side at this depth.
        tile.Transform.LocalScale = new Vector3(8f, 1f, 1f);
        Assert.True(volume.Sees(renderer, out _, out _));
    }
}
