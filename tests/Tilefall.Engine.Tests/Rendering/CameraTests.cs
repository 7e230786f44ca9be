/*
 * Checks the camera's projection between world and screen, and the choice of the main camera.
 * Screen points are in pixels with the origin at the bottom left, and their Z is the depth along
 * the viewing axis. MakeCamera places and turns a camera in a headless host, whose screen size
 * enters the projection. No test steps the host, so changes to the screen, field of view or active
 * state must show at the next read.
 */
using System.Numerics;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Rendering;

namespace Tilefall.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The default tag makes the camera a candidate for main camera; pass another tag to keep it
    /// out.
    /// </summary>
    private static Camera MakeCamera(HeadlessHost host, Vector3 position, Vector3 lookAt, string tag = Camera.MainCameraTag)
    {
        var obj = host.Scene.CreateObject("Camera");
        obj.Tag = tag;
        obj.Transform.Position = position;
        obj.Transform.LookAt(lookAt);
        return obj.AddComponent<Camera>();
    }

    [Fact]
    public void Point_ahead_projects_by_the_field_of_view_and_keeps_its_distance()
    {
        using var host = new HeadlessHost(width: 1280, height: 720);
        var camera = MakeCamera(host, Vector3.Zero, Vector3.UnitZ);
        // Half of a vertical field of view of 60 degrees. At depth 10 the view reaches 10 × tan
        // 30°, about 5.77, upwards, and 1280/720 times that, about 10.26, sideways.
        var tan = MathF.Tan(MathF.PI / 6f);

        var centre = camera.WorldToScreenPoint(new Vector3(0, 0, 10));
        var rightEdge = camera.WorldToScreenPoint(new Vector3(10 * tan * 1280f / 720f, 0, 10));
        var topEdge = camera.WorldToScreenPoint(new Vector3(0, 10 * tan, 10));

        Assert.Equal(new Vector3(640, 360, 10), centre, new VectorComparer(1e-3f));
        Assert.Equal(new Vector3(1280, 360, 10), rightEdge, new VectorComparer(1e-2f));
        // Bottom-left origin, y up: a point above the axis is near the top row.
        Assert.Equal(new Vector3(640, 720, 10), topEdge, new VectorComparer(1e-2f));
    }

    [Theory]
    [InlineData(0f, 0f, -5f)]
    [InlineData(3f, 1f, -0.5f)]
    public void Depth_is_negative_behind_the_camera(float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(host, new Vector3(0, 10, 0), new Vector3(0, 10, 1));

        var p = camera.WorldToScreenPoint(new Vector3(x, 10 + y, z));

        // The camera looks along +z from z = 0, so depth equals the point's z whatever its x and
        // y; it is not the straight-line distance.
        Assert.Equal(z, p.Z, 4);
    }

    [Fact]
    public void Screen_points_and_rays_lead_back_to_the_world_point_from_a_turned_camera()
    {
        using var host = new HeadlessHost(width: 800, height: 600);
        var camera = MakeCamera(host, new Vector3(2, 12, -9), new Vector3(0, 0, 1));
        camera.FieldOfView = 45f;
        var world = new Vector3(1.5f, 0.25f, 3f);

        var screen = camera.WorldToScreenPoint(world);
        // The Z of the screen point carries the depth, without which a pixel would stand for a
        // whole line of world points.
        var back = camera.ScreenToWorldPoint(screen);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // The ray gets only X and Y, so the distance is measured separately; GetPoint reaches the
        // world point only if the ray's direction has unit length.
        var distance = Vector3.Distance(ray.Origin, world);

        Assert.Equal(world, back, new VectorComparer(1e-3f));
        Assert.Equal(camera.Transform.Position, ray.Origin, new VectorComparer(1e-5f));
        Assert.Equal(world, ray.GetPoint(distance), new VectorComparer(1e-3f));
    }

    [Fact]
    public void Projection_follows_a_screen_resize()
    {
        using var host = new HeadlessHost(width: 1280, height: 720);
        var camera = MakeCamera(host, Vector3.Zero, Vector3.UnitZ);

        // The camera already exists, so a projection cached at the old size would still give 640,
        // 360.
        host.Engine.Screen.Resize(640, 480);

        Assert.Equal(new Vector3(320, 240, 5), camera.WorldToScreenPoint(new Vector3(0, 0, 5)), new VectorComparer(1e-3f));
    }

    [Fact]
    public void Main_camera_is_the_first_tagged_one_that_is_enabled_and_active()
    {
        using var host = new HeadlessHost();
        var untagged = MakeCamera(host, Vector3.Zero, Vector3.UnitZ, tag: "Untagged");
        var first = MakeCamera(host, Vector3.Zero, Vector3.UnitZ);
        var second = MakeCamera(host, Vector3.Zero, Vector3.UnitZ);

        // The untagged camera was made earlier, so creation order alone must not decide.
        Assert.Same(first, host.Engine.Rendering.MainCamera);
        first.SceneObject.SetActive(false);
        // Deactivating the object passes the role on to the next candidate; once that one is
        // disabled too, the result is null, with no fallback to the untagged camera.
        Assert.Same(second, untagged.Engine!.Rendering.MainCamera);
        second.Enabled = false;
        Assert.Null(host.Engine.Rendering.MainCamera);
    }

    [Fact]
    public void Each_engine_has_its_own_main_camera_whichever_was_made_last()
    {
        using var one = new HeadlessHost();
        var mine = MakeCamera(one, Vector3.Zero, Vector3.UnitZ);
        using var other = new HeadlessHost();
        var theirs = MakeCamera(other, Vector3.Zero, Vector3.UnitZ);

        Assert.Same(mine, one.Engine.Rendering.MainCamera);
        Assert.Same(theirs, other.Engine.Rendering.MainCamera);
    }

    [Fact]
    public void Look_rotation_down_at_the_arena_puts_the_target_in_the_centre()
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(host, new Vector3(0, 15, -10), Vector3.Zero);

        var p = camera.WorldToScreenPoint(Vector3.Zero);

        Assert.Equal(640, p.X, 2);
        Assert.Equal(360, p.Y, 2);
        // The target lies on the viewing axis, the one place where depth equals distance: √(15² +
        // 10²), about 18.03.
        Assert.Equal(Vector3.Distance(camera.Transform.Position, Vector3.Zero), p.Z, 3);
    }
}
