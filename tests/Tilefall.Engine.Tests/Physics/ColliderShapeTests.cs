using System.Numerics;
using Tilefall.Engine.Mathematics;
using Tilefall.Engine.Physics;

namespace Tilefall.Engine.Tests.Physics;

/// <summary>Where a collider's surface lies once its object is turned, scaled or resized, as rays and pushes find it.</summary>
public sealed class ColliderShapeTests
{
    private const float Cos30 = 0.8660254f;

    private static readonly VectorComparer Near = new(1e-3f);

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.6f, -0.3f, -0.8f)]
    public void A_long_ray_crosses_many_cells_and_stops_at_the_nearest_moving_ball(float dx, float dy, float dz)
    {
        using var f = new PhysicsFixture();
        var direction = Vector3.Normalize(new Vector3(dx, dy, dz));
        var origin = new Vector3(0.3f, 0.2f, -0.1f);
        // Something far behind the origin, so the ray starts inside the grid's bounds.
        f.Wall(origin - direction * 12f, new Vector3(0.2f, 0.2f, 0.2f));
        var near = f.Ball(origin + direction * 8f, gravity: false, name: "Near");
        var far = f.Ball(origin + direction * 11f, gravity: false, name: "Far");
        var wall = f.Wall(origin + direction * 14f, new Vector3(2, 2, 2));
        // A crowd well clear of the ray fills the grid, so a walk through the wrong cells finds nothing.
        for (var i = 0; i < 400; i++)
            f.Ball(new Vector3(i % 20 * 2f - 19f, 30f, i / 20 * 2f - 19f), gravity: false, name: "Crowd");
        f.Host.Step();

        Assert.True(f.World.Raycast(origin, direction, 50f, out var hit));

        Assert.Same(near.GetComponent<SphereCollider>(), hit.Collider);
        Assert.Equal(7.5f, hit.Distance, 1e-3f);
        Assert.Equal(-direction, hit.Normal, Near);
        near.SceneObject.Destroy();
        far.SceneObject.Destroy();
        f.Host.Step();
        Assert.True(f.World.Raycast(origin, direction, 50f, out hit));
        Assert.Same(wall, hit.Collider);
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 0.5f)]
    [InlineData(1f, 3f, 1f, 1.5f)] // the largest axis sets the radius
    [InlineData(-2f, 1f, 0.5f, 1f)] // a mirrored axis counts by its size
    public void A_sphere_grows_with_the_largest_axis_of_its_objects_scale(float sx, float sy, float sz, float radius)
    {
        using var f = new PhysicsFixture();
        var post = f.Scene.CreateObject("Post");
        post.AddComponent<SphereCollider>().Radius = 0.5f;
        post.Transform.LocalScale = new Vector3(sx, sy, sz);

        Assert.True(f.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out var fromAbove));
        Assert.True(f.World.Raycast(new Vector3(10, 0, 0), -Vector3.UnitX, 20f, out var fromSide));

        Assert.Equal(10f - radius, fromAbove.Distance, 1e-4f);
        Assert.Equal(10f - radius, fromSide.Distance, 1e-4f);
    }

    [Fact]
    public void A_turned_and_scaled_box_is_met_along_its_own_axes()
    {
        using var f = new PhysicsFixture();
        var box = f.Wall(Vector3.Zero, new Vector3(2f, 1f, 0.2f));
        box.Center = new Vector3(0.5f, 0, 0);
        // A quarter turn about y: the long local x axis now runs along world -z.
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        box.Transform.LocalScale = new Vector3(1f, 2f, 3f);

        Assert.True(f.World.Raycast(new Vector3(10, 0, -0.5f), -Vector3.UnitX, 20f, out var fromX));
        Assert.True(f.World.Raycast(new Vector3(0, 0, -10), Vector3.UnitZ, 20f, out var fromZ));
        Assert.True(f.World.Raycast(new Vector3(0, 10, -0.5f), -Vector3.UnitY, 20f, out var fromAbove));

        Assert.Equal(10f - 0.3f, fromX.Distance, 1e-4f); // local z half 0.1, scaled by 3
        Assert.Equal(Vector3.UnitX, fromX.Normal, Near);
        Assert.Equal(10f - 1.5f, fromZ.Distance, 1e-4f); // local x: centre 0.5 and half 1
        Assert.Equal(-Vector3.UnitZ, fromZ.Normal, Near);
        Assert.Equal(10f - 1f, fromAbove.Distance, 1e-4f); // local y half 0.5, scaled by 2
    }

    [Fact]
    public void A_prism_scales_its_radius_by_the_wider_flat_axis_and_its_height_by_y()
    {
        using var f = new PhysicsFixture();
        var tile = f.Tile(Vector3.Zero);
        tile.Transform.LocalScale = new Vector3(0.5f, 4f, 2f);

        Assert.True(f.World.Raycast(new Vector3(0, -0.5f, 10), -Vector3.UnitZ, 20f, out var corner));
        Assert.True(f.World.Raycast(new Vector3(0, -10, 0), Vector3.UnitY, 20f, out var bottom));

        Assert.Equal(10f - 2f, corner.Distance, 1e-4f);
        Assert.Equal(10f - 2f, bottom.Distance, 1e-4f); // the centre lies 0.25 down, scaled to 1; half height to 1
    }

    [Theory]
    [InlineData("sphere radius")]
    [InlineData("box size")]
    [InlineData("prism circumradius")]
    [InlineData("prism height")]
    [InlineData("centre")]
    public void A_static_collider_resized_after_it_joined_the_world_is_met_at_its_new_size(string change)
    {
        using var f = new PhysicsFixture();
        var obj = f.Scene.CreateObject("Scenery");
        Collider collider = change switch
        {
            "sphere radius" or "centre" => obj.AddComponent<SphereCollider>(),
            "box size" => obj.AddComponent<BoxCollider>(),
            _ => obj.AddComponent<HexPrismCollider>(),
        };
        // Level with the middle, or for the height a little above it.
        var origin = new Vector3(10, change == "prism height" ? 0.2f : 0f, 0);
        f.Host.Step();
        Assert.True(f.World.Raycast(origin, -Vector3.UnitX, 20f, out var before));

        switch (change)
        {
            case "sphere radius": ((SphereCollider)collider).Radius = 2f; break;
            case "box size": ((BoxCollider)collider).Size = new Vector3(4f, 1f, 1f); break;
            case "prism circumradius": ((HexPrismCollider)collider).Circumradius = 2f / Cos30; break;
            case "prism height": ((HexPrismCollider)collider).Height = 0.1f; break;
            case "centre": collider.Center = new Vector3(1.5f, 0, 0); break;
        }
        f.Host.Step();

        var found = f.World.Raycast(origin, -Vector3.UnitX, 20f, out var after);
        if (change == "prism height")
        {
            Assert.False(found);
            return;
        }
        Assert.True(found);
        Assert.Equal(8f, after.Distance, 1e-4f);
        Assert.NotEqual(before.Distance, after.Distance, 1e-3f);
    }

    [Theory]
    [InlineData(HexOrientation.Pointy, 0f, 0f)]
    [InlineData(HexOrientation.Flat, 0f, 30f)]
    [InlineData(HexOrientation.Pointy, 30f, 30f)] // turned a twelfth about y, it meets rays like a flat one
    public void Each_of_a_prisms_six_sides_faces_outwards(HexOrientation orientation, float turnDegrees, float firstSideDegrees)
    {
        using var f = new PhysicsFixture();
        var tile = f.Tile(Vector3.Zero);
        tile.Orientation = orientation;
        tile.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathF.PI / 180f);

        for (var side = 0; side < 6; side++)
        {
            var (sin, cos) = MathF.SinCos((firstSideDegrees + 60f * side) * MathF.PI / 180f);
            var outwards = new Vector3(cos, 0, sin);

            Assert.True(f.World.Raycast(new Vector3(0, -0.25f, 0) + outwards * 5f, -outwards, 10f, out var hit));

            Assert.Equal(5f - Cos30, hit.Distance, 1e-4f);
            Assert.Equal(outwards, hit.Normal, Near);
        }
    }

    [Theory]
    [InlineData(0.29f, false)]
    [InlineData(0.31f, true)]
    public void A_sphere_level_with_a_tiles_corner_touches_it_only_once_it_reaches_the_corner(float radius, bool touches)
    {
        using var f = new PhysicsFixture();
        var tile = f.Tile(Vector3.Zero); // pointy: a corner at z = 1, the sides beside it nearer the axis
        var results = new List<Collider>();

        f.World.OverlapSphere(new Vector3(0, -0.25f, 1.3f), radius, results);

        Assert.Equal(touches, results.Contains(tile));
    }

    /// <summary>A ball whose centre starts inside a tile leaves through the nearest face.</summary>
    [Theory]
    [InlineData(HexOrientation.Pointy, 0f, -0.1f, 0f, 0f, 0.5f, 0f)] // just under the top
    [InlineData(HexOrientation.Pointy, 0f, -0.45f, 0f, 0f, -1f, 0f)] // just over the bottom
    [InlineData(HexOrientation.Pointy, 0.8f, -0.25f, 0f, 1.366f, -0.25f, 0f)] // beside the +x side
    [InlineData(HexOrientation.Flat, -0.693f, -0.25f, 0.4f, -1.183f, -0.25f, 0.683f)] // beside the 150° side
    [InlineData(HexOrientation.Flat, 0f, -0.25f, -0.8f, 0f, -0.25f, -1.366f)] // beside the -z side
    public void A_ball_starting_inside_a_tile_is_pushed_out_through_the_nearest_face(
        HexOrientation orientation, float x, float y, float z, float ex, float ey, float ez)
    {
        using var f = new PhysicsFixture();
        var tile = f.Tile(Vector3.Zero);
        tile.Orientation = orientation;
        var ball = f.Ball(new Vector3(x, y, z), gravity: false);
        var results = new List<Collider>();
        Assert.Equal(2, f.World.OverlapSphere(new Vector3(x, y, z), 0.01f, results));

        f.Host.Step(5);

        Assert.Equal(new Vector3(ex, ey, ez), ball.Position, new VectorComparer(0.01f));
    }

    /// <summary>The distance from points over a prism of circumradius 1 and height 0.5 to it, in its own frame.</summary>
    [Theory]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, 0.6f, 0.5f)] // inside the inscribed circle, near its rim
    [InlineData(true, 0f, 0.9f)] // towards a corner, past the inscribed circle
    [InlineData(false, 0.85f, 0f)] // flat: just inside the +x side
    [InlineData(false, 0.45f, 0.77f)] // flat: beside a corner
    public void A_point_over_the_top_anywhere_inside_the_edges_is_nearest_the_top(bool pointy, float x, float z)
    {
        var half = new Vector3(1f, 0.25f, Cos30);
        foreach (var height in new[] { 0.26f, 0.5f, 3f })
        {
            var d = HexGeometry.PointHex(new Vector3(x, height, z), half, pointy, out var normal);
            Assert.Equal(height - 0.25f, d);
            Assert.Equal(Vector3.UnitY, normal);
        }
    }

    [Theory]
    [InlineData(true, 0.9f, 0f, 0.9f - Cos30)] // pointy: past the +x side
    [InlineData(false, 0f, 0.9f, 0.9f - Cos30)] // flat: past the +z side
    public void A_point_over_the_top_but_past_a_side_is_nearest_the_sides_top_edge(bool pointy, float x, float z, float outwards)
    {
        var half = new Vector3(1f, 0.25f, Cos30);

        var d = HexGeometry.PointHex(new Vector3(x, 0.5f, z), half, pointy, out var normal);

        Assert.Equal(MathF.Sqrt(outwards * outwards + 0.25f * 0.25f), d, 1e-5f);
        Assert.True(normal.Y < 1f && normal.Y > 0f, $"normal {normal}");
    }
}
