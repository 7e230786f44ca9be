/*
 * Checks how bodies move: falling, being carried, walking over gaps, stopping at walls, pushing,
 * turning, and keeping pace with frames of various lengths. The tests build a scene with
 * PhysicsFixture and advance it with Step or RunUntil. Where a body is driven, the RunUntil
 * condition doubles as a per-frame script: it calls MovePosition and returns false to use up all
 * the frames, or true once the goal is reached. Frame length matters, because physics advances in
 * fixed steps of 1/60 second however long a frame is.
 */
using System.Numerics;
using Tilefall.Engine.Physics;

namespace Tilefall.Engine.Tests.Physics;

public sealed class MotionTests
{
    [Fact]
    public void A_tile_given_a_body_falls_past_its_neighbours_into_the_water_with_the_ball_on_it()
    {
        using var f = new PhysicsFixture();
        f.Water(top: -4f);
        var row = new[] { -1.8f, 0f, 1.8f };
        var tiles = row.Select(x => f.Tile(new Vector3(x, 0, 0))).ToArray();
        var middle = tiles[1];
        var tileLog = PhysicsFixture.Record(middle);
        // Like a floor tile, it leaves the scene once it reaches the water.
        tileLog.OnContact = r =>
        {
            // The contact being delivered is already the last entry in the list, so this looks at
            // the newest one.
            if (r.Collisions[^1].Tag == "water")
                r.SceneObject.Destroy();
        };
        var ball = f.Ball(new Vector3(0, 0.6f, 0));
        var ballLog = PhysicsFixture.Record(ball);
        f.Host.Step(30);
        Assert.DoesNotContain(ballLog.Collisions, c => c.Tag == "water");

        // Until now the tile was static and held the ball up. Adding a body during play lets it
        // fall, carrying the ball.
        var body = middle.SceneObject.AddComponent<PhysicsBody>();
        Assert.True(body.UseGravity);
        var fell = f.Host.RunUntil(() => tileLog.Collisions.Any(c => c.Tag == "water"), maxFrames: 120);
        // Both positions are taken before the next 60 frames, in which the ball drops on into the
        // water.
        var tileLanding = middle.Transform.Position;
        var ballAtLanding = ball.Position;
        f.Host.Step(60);

        Assert.True(fell.ConditionMet);
        Assert.Single(tileLog.Collisions, c => c.Tag == "water");
        Assert.DoesNotContain(tileLog.Collisions, c => c.SceneObject.Name == "Tile");
        Assert.Equal(0f, tileLanding.X, 1e-3f);
        // The ball rode the tile down and then met the water itself.
        Assert.InRange(ballAtLanding.Y - tileLanding.Y, 0.45f, 0.6f);
        Assert.Single(ballLog.Collisions, c => c.Tag == "water");
        Assert.Equal(0f, ball.Position.X, 1e-3f);
        Assert.All([tiles[0], tiles[2]], t => Assert.Equal(0f, t.Transform.Position.Y));
    }

    [Fact]
    public void A_ball_walks_across_gaps_narrower_than_its_radius()
    {
        using var f = new PhysicsFixture();
        f.Water(top: -4f);
        const float gap = 0.3f;
        // Centre distance of neighbouring tiles: two apothems, the distance from a hexagon's
        // centre to a flat side, plus the gap.
        var pitch = 2 * PhysicsFixture.TileRadius * HexApothemRatio + gap;
        for (var i = 0; i < 5; i++)
            f.Tile(new Vector3(i * pitch, 0, 0));
        var ball = f.Ball(new Vector3(0, 0.5f, 0));
        var log = PhysicsFixture.Record(ball);
        var lowest = float.MaxValue;

        var arrived = f.Host.RunUntil(() =>
        {
            // Sampled every frame, because a dip over a gap would be gone again by the end. A ball
            // of radius 0.5 over a 0.3 gap sinks about 0.02.
            lowest = MathF.Min(lowest, ball.Position.Y);
            ball.MovePosition(ball.Position + new Vector3(4f / 60f, 0, 0));
            return ball.Position.X >= 4 * pitch;
        }, maxFrames: 600);

        Assert.True(arrived.ConditionMet);
        Assert.DoesNotContain(log.Collisions, c => c.Tag == "water");
        Assert.InRange(lowest, 0.4f, 0.5f);
        Assert.InRange(ball.Position.Y, 0.45f, 0.5f);
    }

    [Theory]
    [InlineData(1f / 60f, 3f)]
    [InlineData(0.1f, 3f)]
    [InlineData(0.1f, 40f)]
    public void Move_position_into_a_wall_stops_at_the_wall(float frame, float speed)
    {
        using var f = new PhysicsFixture(frameDuration: frame);
        f.Wall(new Vector3(3, 0, 0), new Vector3(0.1f, 4, 4));
        var ball = f.Ball(Vector3.Zero, gravity: false);

        f.Host.RunUntil(() =>
        {
            // At speed 40 with 0.1 second frames this asks for 4 units at once, enough to jump
            // clean over a wall 0.1 thick.
            ball.MovePosition(ball.Position + new Vector3(speed * frame, 0, 0));
            return false;
        }, maxFrames: 120);

        // The wall's near face is at 3 - 0.05 = 2.95, and the ball's centre stops one radius
        // before it, at 2.45.
        Assert.InRange(ball.Position.X, 3f - 0.05f - 0.5f - 0.01f, 3f - 0.05f - 0.5f + 0.01f);
        Assert.Equal(Vector3.Zero, ball.Velocity);
    }

    [Fact]
    public void Moves_asked_for_in_frames_without_a_step_add_up()
    {
        using var f = new PhysicsFixture(frameDuration: 1f / 240f);
        var ball = f.Ball(Vector3.Zero, gravity: false);

        f.Host.RunUntil(() =>
        {
            // Four frames of 1/240 second pass for each physics step. Position has to include
            // moves not yet carried out, or those made between steps would overwrite one another.
            ball.MovePosition(ball.Position + new Vector3(2f / 240f, 0, 0));
            return false;
        }, maxFrames: 240);
        // Eight more frames are two steps' worth, enough to carry out a move still waiting.
        f.Host.Step(8);

        Assert.Equal(2f, ball.Position.X, 0.02f);
    }

    [Fact]
    public void Long_frames_run_fixed_steps_up_to_the_cap()
    {
        using var f = new PhysicsFixture(frameDuration: 0.1f);
        var ball = f.Ball(new Vector3(0, 100, 0));
        // A 0.1 second frame holds six steps, so ten frames make sixty.
        f.Host.Step(10); // one second: sixty steps of gravity
        Assert.Equal(-9.81f, ball.Velocity.Y, 0.02f);

        f.World.MaxStepsPerFrame = 2;
        f.Host.Step(10); // capped: only a third of a second more
        // Two steps in each of ten frames add 20 / 60 of a second, for a speed of about -13.08.
        Assert.Equal(-9.81f * (1f + 20f / 60f), ball.Velocity.Y, 0.02f);
    }

    [Fact]
    public void A_kinematic_body_pushes_a_dynamic_one_without_being_pushed()
    {
        using var f = new PhysicsFixture();
        var pusher = f.Ball(Vector3.Zero, gravity: false, name: "Pusher");
        pusher.IsKinematic = true;
        var pushed = f.Ball(new Vector3(1.2f, 0, 0), gravity: false, name: "Pushed");

        f.Host.RunUntil(() =>
        {
            pusher.MovePosition(pusher.Position + new Vector3(0.05f, 0, 0));
            return false;
        }, maxFrames: 40);

        // Forty moves of 0.05 make exactly 2, so the pusher lost nothing to the ball it met on the
        // way.
        Assert.Equal(2f, pusher.Position.X, 1e-3f);
        // The radii add up to 1: the pushed ball stays in touch, neither sunk in nor flung ahead.
        Assert.InRange(pushed.Position.X - pusher.Position.X, 0.98f, 1.001f);
    }

    [Fact]
    public void Rotation_locks_hold_their_axes_still()
    {
        using var f = new PhysicsFixture();
        var body = f.Ball(Vector3.Zero, gravity: false);
        body.RotationLocks = RotationLocks.X | RotationLocks.Z;
        body.AngularVelocity = new Vector3(1, MathF.PI / 2, 1);

        f.Host.Step(60);

        // The locked axes lose their spin of 1 entirely, while the free one keeps its speed
        // undamped.
        Assert.Equal(new Vector3(0, MathF.PI / 2, 0), body.AngularVelocity);
        var forward = body.Transform.Forward;
        // A quarter turn about Y in one second swings the forward direction round to X.
        Assert.Equal(1f, forward.X, 0.02f);
        Assert.Equal(0f, forward.Y, 1e-3f);
    }

    /// <summary>
    /// Cosine of 30 degrees, the ratio of a regular hexagon's apothem to its corner radius.
    /// </summary>
    private const float HexApothemRatio = 0.8660254f;
}
