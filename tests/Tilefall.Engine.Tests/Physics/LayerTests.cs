/*
 * Checks that the layer matrix decides which colliders meet, in resting contacts, fast sweeps,
 * triggers and events alike. Tests switch a pair of layers with SetLayerCollision before stepping,
 * then judge by where a body ends up and by what its recorder logged. A collider may also carry a
 * layer apart from its object's, which the trigger test relies on.
 */
using System.Numerics;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Physics;

namespace Tilefall.Engine.Tests.Physics;

public sealed class LayerTests
{
    [Fact]
    public void A_new_world_lets_every_pair_of_layers_meet_and_one_pair_set_apart_stays_alone()
    {
        using var host = new HeadlessHost();
        var world = host.Engine.Physics;
        // Goes through both orders of each pair, and each layer with itself.
        for (var a = 0; a < PhysicsLayers.Count; a++)
            for (var b = 0; b < PhysicsLayers.Count; b++)
                Assert.True(world.GetLayerCollision(a, b), $"layers {a} and {b}");

        world.SetLayerCollision(3, 5, false);

        // Set as (3, 5) but read as (5, 3): the setting holds in both directions. The pairs below
        // share one layer with it and must stay as they were.
        Assert.False(world.GetLayerCollision(5, 3));
        Assert.True(world.GetLayerCollision(3, 3));
        Assert.True(world.GetLayerCollision(5, 5));
        Assert.True(world.GetLayerCollision(3, 4));
    }

    [Fact]
    public void Layers_that_do_not_meet_pass_through_each_other_without_events()
    {
        using var f = new PhysicsFixture();
        f.Tile(Vector3.Zero);
        var water = f.Water(top: -3f);
        // Falls onto the tile's place from above; had the layers met, it would stop at 0.5 and
        // both the solid and the trigger sphere would report the tile.
        var ball = f.Ball(new Vector3(0, 1, 0), triggerRadius: 0.8f);
        var log = PhysicsFixture.Record(ball);
        f.World.SetLayerCollision(PhysicsFixture.BallLayer, PhysicsFixture.TileLayer, false);

        f.Host.Step(90);

        Assert.False(f.World.GetLayerCollision(PhysicsFixture.TileLayer, PhysicsFixture.BallLayer));
        Assert.Equal("water", Assert.Single(log.Collisions).Tag);
        Assert.Same(water, log.Triggers.Single());
        // Resting on the water at -3 with radius 0.5 puts the centre at -2.5, with 0.05 allowed
        // for sinking in.
        Assert.InRange(ball.Position.Y, -2.55f, -2.5f);
    }

    /// <summary>A ball fast enough to be swept (two thirds of a unit a step against a half-unit
    /// radius) is stopped by a thin wall only while their layers meet.</summary>
    [Theory]
    [InlineData(true, 2.45f)]
    [InlineData(false, 20f)]
    public void A_swept_ball_stops_at_a_thin_wall_only_when_their_layers_meet(bool meet, float x)
    {
        using var f = new PhysicsFixture();
        f.Wall(new Vector3(3, 0, 0), new Vector3(0.1f, 4, 4));
        // Without gravity the ball stays level with the wall's middle, so x alone tells whether it
        // was stopped.
        var ball = f.Ball(Vector3.Zero, gravity: false);
        f.World.SetLayerCollision(PhysicsFixture.BallLayer, PhysicsFixture.WallLayer, meet);
        ball.Velocity = new Vector3(40f, 0, 0);

        f.Host.Step(30);

        // Against the wall: its face at 2.95 less the radius; through it: 40 units a second for half a second.
        Assert.InRange(ball.Position.X, x - 0.02f, x + 0.02f);
    }

    [Fact]
    public void A_falling_tile_does_not_catch_on_a_tile_it_overlaps()
    {
        using var f = new PhysicsFixture();
        f.Water(top: -4f);
        f.Tile(Vector3.Zero);
        // Overlapping on purpose: a neighbour placed with no gap at all.
        var falling = f.Tile(new Vector3(1.7f, 0, 0));
        // The body makes this tile fall while the other, having none, stays where it is.
        falling.SceneObject.AddComponent<PhysicsBody>();
        var log = PhysicsFixture.Record(falling);

        f.Host.RunUntil(() => log.Collisions.Count > 0, maxFrames: 120);

        Assert.Equal("water", Assert.Single(log.Collisions).Tag);
        // The tiles are about 1.732 wide, so at 1.7 apart they overlap by about 0.03; any push
        // between them would show as a shift in x.
        Assert.Equal(1.7f, falling.Transform.Position.X, 1e-4f);
        // A tile's position is at its top face, so resting on the water puts it one tile height
        // above the surface.
        Assert.InRange(falling.Transform.Position.Y, -4f + PhysicsFixture.TileHeight - 0.02f, -4f + PhysicsFixture.TileHeight);
    }

    [Fact]
    public void A_trigger_with_a_layer_of_its_own_senses_only_what_that_layer_meets()
    {
        const int sensing = 12;
        using var f = new PhysicsFixture();
        f.Tile(Vector3.Zero);
        var ball = f.Ball(new Vector3(0, 0.51f, 0), radius: 0.5f, triggerRadius: 0.9f);
        var trigger = ball.SceneObject.GetComponents<SphereCollider>().Single(c => c.IsTrigger);
        // Only the trigger changes layer; the solid sphere keeps the ball's and still lands on the
        // tile.
        trigger.Layer = sensing;
        f.World.SetLayerCollision(sensing, PhysicsFixture.TileLayer, false);
        // At 1.2 the neighbour is within the trigger's reach of 0.9 + 0.5 = 1.4 but clear of the
        // solid sphere, which would touch at 1.
        var neighbour = f.Ball(new Vector3(1.2f, 0.51f, 0), radius: 0.5f, name: "Neighbour");
        var log = PhysicsFixture.Record(ball);
        var found = new List<Collider>();

        f.Host.Step(30);

        Assert.Same(neighbour.SceneObject, Assert.Single(log.Triggers).SceneObject);
        Assert.Equal("Tile", Assert.Single(log.Collisions).SceneObject.Name);
        // Both of the ball's spheres surround this point, so the mask alone keeps the solid one
        // out of the result.
        f.World.OverlapSphere(ball.Position, 0.1f, found, PhysicsLayers.MaskOf(sensing));
        Assert.Same(trigger, Assert.Single(found));
        Assert.Throws<ArgumentOutOfRangeException>(() => trigger.Layer = 32);
    }

    [Fact]
    public void Layer_numbers_outside_the_matrix_are_refused()
    {
        using var f = new PhysicsFixture();
        var obj = f.Scene.CreateObject("x");
        // Tried past both ends of the range: too high on an object here, negative on the matrix
        // below.
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.Layer = 32);
        Assert.Throws<ArgumentOutOfRangeException>(() => f.World.SetLayerCollision(-1, 0, true));
    }
}
