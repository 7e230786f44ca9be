/*
 * Checks what rays and overlap spheres report about scenes built from the fixture's tiles, water
 * and balls. Each test owns a PhysicsFixture, places colliders at coordinates chosen so that the
 * expected distance or count can be worked out by hand, then asks the physics world. Some tests
 * ask straight after building the scene; those that move, switch off or detach something step the
 * host first. Overlap tests reuse one result list, and the world refills it on each call.
 */
using System.Numerics;
using Tilefall.Engine.Mathematics;
using Tilefall.Engine.Physics;

namespace Tilefall.Engine.Tests.Physics;

public sealed class QueryTests
{
    [Fact]
    public void A_ray_down_from_a_ball_finds_the_tile_below_not_the_ball_itself()
    {
        // The ray starts inside the ball's solid sphere and its trigger, and the solid's underside
        // lies just as far down as the tile's top, 0.5, so only leaving out colliders that hold
        // the origin gives the tile.
        using var f = new PhysicsFixture();
        f.Water(top: -4f);
        var tile = f.Tile(new Vector3(2, 0, 0));
        var ball = f.Ball(new Vector3(2.3f, 0.5f, 0), triggerRadius: 1f);

        var found = f.World.Raycast(ball.Position, -Vector3.UnitY, 50f, out var hit);

        Assert.True(found);
        Assert.Same(tile, hit.Collider);
        Assert.Equal(0.5f, hit.Distance, 1e-4f);
        Assert.Equal(new Vector3(2.3f, 0, 0), hit.Point);
        Assert.Equal(Vector3.UnitY, hit.Normal);
    }

    [Fact]
    public void A_ray_over_a_gap_reaches_the_water_and_a_short_ray_reaches_nothing()
    {
        using var f = new PhysicsFixture();
        var water = f.Water(top: -4f);
        f.Tile(Vector3.Zero);
        f.Host.Step();

        // At x = 1.5 the ray is clear of the tile, whose corners reach 1 from its centre. It runs
        // from y = 1 to the water at -4, a distance of 5, so the 4.9 ray below must stop short.
        Assert.True(f.World.Raycast(new Vector3(1.5f, 1, 0.2f), -Vector3.UnitY, 100f, out var hit));
        Assert.Same(water, hit.Collider);
        Assert.Equal(5f, hit.Distance, 1e-3f);
        Assert.False(f.World.Raycast(new Vector3(1.5f, 1, 0.2f), -Vector3.UnitY, 4.9f, out _));
        Assert.False(f.World.Raycast(new Vector3(0, 1, 0), Vector3.UnitY, 100f, out _));
    }

    /// <summary>
    /// A hexagon of circumradius 1 reaches 1 toward a corner and √3/2 ≈ 0.866 toward the middle of
    /// a side. Pointy therefore gives 5 - 1 = 4 along z and about 4.134 along x, and flat swaps the
    /// two.
    /// </summary>
    [Theory]
    [InlineData(HexOrientation.Pointy, 1f, 0.8660254f)]
    [InlineData(HexOrientation.Flat, 0.8660254f, 1f)]
    public void Prism_corners_point_along_z_when_pointy_and_along_x_when_flat(HexOrientation orientation, float alongZ, float alongX)
    {
        using var f = new PhysicsFixture();
        var tile = f.Tile(Vector3.Zero);
        tile.Orientation = orientation;

        // Both rays run at y = -0.25, half way up the prism, which spans -0.5 to 0, so they meet
        // its sides and not its faces.
        Assert.True(f.World.Raycast(new Vector3(0, -0.25f, 5), -Vector3.UnitZ, 10f, out var fromZ));
        Assert.True(f.World.Raycast(new Vector3(5, -0.25f, 0), -Vector3.UnitX, 10f, out var fromX));

        Assert.Equal(5f - alongZ, fromZ.Distance, 1e-4f);
        Assert.Equal(5f - alongX, fromX.Distance, 1e-4f);
    }

    [Fact]
    public void Overlap_sphere_lists_each_touched_collider_once_by_layer_and_trigger_choice()
    {
        using var f = new PhysicsFixture();
        var water = f.Water(top: -4f);
        var tileA = f.Tile(Vector3.Zero);
        var tileB = f.Tile(new Vector3(1.8f, 0, 0));
        var far = f.Tile(new Vector3(9, 0, 0));
        var ball = f.Ball(new Vector3(0.9f, 0.8f, 0), triggerRadius: 1.2f, gravity: false);
        var results = new List<Collider>();

        // The four are both tiles and the ball's two spheres: the ball's centre is 0.8 away,
        // within 0.5 + 0.5 for the solid and 0.5 + 1.2 for the trigger.
        var all = f.World.OverlapSphere(new Vector3(0.9f, 0, 0), 0.5f, results);
        Assert.Equal(4, all);
        Assert.Equal(4, results.Distinct().Count());
        Assert.Contains(tileA, results);
        Assert.Contains(tileB, results);
        Assert.DoesNotContain(far, results);
        Assert.DoesNotContain(water, results);

        f.World.OverlapSphere(new Vector3(0.9f, 0, 0), 0.5f, results, PhysicsLayers.MaskOf(PhysicsFixture.TileLayer));
        // Exactly two entries show that the earlier four were cleared. Sorting by x keeps the test
        // free of the order in which colliders are found.
        Assert.Equal([tileA, tileB], results.OrderBy(c => c.Transform.Position.X));

        // The small sphere sits at the ball's centre, inside both of its spheres, so leaving
        // triggers out must leave the solid alone. GetComponent yields the solid because the
        // fixture adds it before the trigger.
        f.World.OverlapSphere(new Vector3(0.9f, 0.8f, 0), 0.1f, results, includeTriggers: false);
        Assert.Equal(ball.GetComponent<SphereCollider>(), Assert.Single(results));
    }

    [Fact]
    public void A_sphere_too_large_to_list_its_cells_still_finds_everything_it_touches_once()
    {
        using var f = new PhysicsFixture();
        var water = f.Water(top: -4f);
        var near = f.Tile(Vector3.Zero);
        var edge = f.Tile(new Vector3(12, 0, 0));
        var beyond = f.Tile(new Vector3(30, 0, 0));
        var ball = f.Ball(new Vector3(-5, 1, 0), gravity: false);
        var results = new List<Collider>();

        // With a radius of 12.5 the sphere passes the near side of the tile at x = 12 and the
        // water 3 below its centre, while the tile at 30 stays more than 16 out of reach.
        f.World.OverlapSphere(new Vector3(0, -1, 0), 12.5f, results);

        Assert.Equal(4, results.Count);
        Assert.Equal(4, results.Distinct().Count());
        Assert.Contains(water, results);
        Assert.Contains(near, results);
        Assert.Contains(edge, results);
        Assert.Contains(ball.GetComponent<SphereCollider>(), results);
        Assert.DoesNotContain(beyond, results);
    }

    [Fact]
    public void Colliders_follow_their_transform_and_scale_and_are_off_while_inactive()
    {
        using var f = new PhysicsFixture();
        var tile = f.Tile(Vector3.Zero);
        var results = new List<Collider>();
        f.Host.Step();

        tile.Transform.Position = new Vector3(10, 0, 0);
        tile.Transform.LocalScale = new Vector3(2, 1, 2);
        f.Host.Step();
        Assert.Equal(0, f.World.OverlapSphere(Vector3.Zero, 0.3f, results));
        // Unscaled, the moved tile would end at x = 11 at the furthest. A hit at 11.7 thus proves
        // that the doubled scale counts as well as the new position.
        Assert.Equal(1, f.World.OverlapSphere(new Vector3(11.7f, -0.1f, 0), 0.02f, results));

        tile.SceneObject.SetActive(false);
        f.Host.Step();
        Assert.Equal(0, f.World.OverlapSphere(new Vector3(10, -0.1f, 0), 0.5f, results));
        Assert.False(f.World.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, 10, out _));
    }

    /// <summary>
    /// The carrier has a body but no collider; the only shape is the hull on its child, which
    /// attaches to the parent's body. Once that body is destroyed the hull must hold its place
    /// exactly, hence the comparison without tolerance, and still be found by rays.
    /// </summary>
    [Fact]
    public void A_child_collider_rides_its_parents_body_and_stays_where_it_was_left_when_the_body_goes()
    {
        using var f = new PhysicsFixture();
        f.Water(top: -10f);
        var parent = f.Scene.CreateObject("Carrier");
        parent.Transform.Position = new Vector3(0, 5, 0);
        var body = parent.AddComponent<PhysicsBody>();
        var child = f.Scene.CreateObject("Hull", parent.Transform);
        child.Transform.LocalPosition = new Vector3(2, 0, 0);
        var hull = child.AddComponent<SphereCollider>();
        f.Host.Step(30);
        var fallen = child.Transform.Position;
        Assert.True(fallen.Y < 4.5f);
        Assert.Same(body, hull.AttachedBody);

        body.Destroy();
        f.Host.Step(30);

        Assert.Null(hull.AttachedBody);
        Assert.Equal(fallen, child.Transform.Position);
        Assert.True(f.World.Raycast(fallen + new Vector3(0, 3, 0), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(hull, hit.Collider);
        // The hull keeps the default radius, so its top is 0.5 above its centre.
        Assert.Equal(fallen.Y + 0.5f, hit.Point.Y, 1e-4f);
    }
}
