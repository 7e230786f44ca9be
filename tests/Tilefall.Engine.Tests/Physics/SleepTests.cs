/*
 * Steps headless physics scenes until balls fall asleep, then disturbs them and checks that they
 * wake, move and touch as they should. The single-ball tests mostly start from SleeperOnTile, or
 * from SleeperOverWater, which puts water beneath the same tile, so a ball that loses its support
 * has somewhere to land. Begin events come from a ContactRecorder, which has to be attached before
 * the first steps if it is to hear the landing. RunCrowd plays one scripted scene with sleeping on
 * or off, so that the two runs can be compared event by event.
 */
using System.Numerics;
using Tilefall.Engine.Physics;

namespace Tilefall.Engine.Tests.Physics;

public sealed class SleepTests
{
    /// <summary>
    /// Steps that let a ball settle and fall asleep, 1.5 s at 1/60 s each. The tests assert sleep
    /// after this wait, so a value too small fails there and not in a later check.
    /// </summary>
    private const int StillFrames = 90;

    [Fact]
    public void A_ball_at_rest_falls_asleep_in_place_and_a_move_wakes_it()
    {
        using var f = new PhysicsFixture();
        f.Tile(Vector3.Zero);
        // The radius is 0.5 and the tile's top lies at y = 0, so the ball starts 0.1 above its
        // rest and has to land before it can sleep.
        var ball = f.Ball(new Vector3(0.2f, 0.6f, 0f));
        f.Host.Step(StillFrames);
        Assert.True(ball.IsSleeping);
        var rest = ball.Position;

        f.Host.Step(300);
        // Compared without a tolerance: a sleeper may not drift by even one bit in 300 steps.
        Assert.Equal(rest, ball.Position);

        ball.MovePosition(rest + new Vector3(0.3f, 0, 0));
        Assert.False(ball.IsSleeping);
        f.Host.Step();
        Assert.InRange(ball.Position.X, rest.X + 0.29f, rest.X + 0.31f);
        // Touching exactly would put the centre at y = 0.5; the range leaves 0.01 for the ball to
        // sink into the tile.
        Assert.InRange(ball.Position.Y, 0.49f, 0.5f);
    }

    [Theory]
    [InlineData("velocity")]
    [InlineData("gravity")]
    public void A_new_velocity_or_a_new_gravity_wakes_a_sleeper_and_moves_it(string change)
    {
        using var f = new PhysicsFixture();
        var (ball, _) = SleeperOnTile(f);
        var rest = ball.Position;

        // The new gravity points up. The tile would hold the ball against a downward pull, so only
        // an upward one shows as movement.
        if (change == "velocity")
            ball.Velocity = new Vector3(2f, 0, 0);
        else
            f.World.Gravity = new Vector3(0, 9.81f, 0);
        f.Host.Step(10);

        Assert.False(ball.IsSleeping);
        Assert.True(Vector3.Distance(rest, ball.Position) > 0.02f, $"the ball stayed at {ball.Position}");
    }

    /// <summary>The step would wake a sleeper it finds with a velocity, but only after it had
    /// skipped the sleeper's move: the setter wakes it so the first step already moves it.</summary>
    [Fact]
    public void A_sleeper_given_a_velocity_is_awake_at_once_and_moves_in_the_very_next_step()
    {
        using var f = new PhysicsFixture();
        var (ball, _) = SleeperOnTile(f);
        var rest = ball.Position;

        ball.Velocity = new Vector3(2f, 0, 0);
        Assert.False(ball.IsSleeping);
        f.Host.Step();

        // 2 units a second for one step of 1/60 s.
        Assert.InRange(ball.Position.X - rest.X, 0.033f, 0.034f);
    }

    [Fact]
    public void Waking_raises_no_second_begin_for_a_contact_that_never_ended()
    {
        using var f = new PhysicsFixture();
        f.Tile(Vector3.Zero);
        var ball = f.Ball(new Vector3(0, 0.6f, 0));
        // Recording starts while the ball is still in the air, so the landing is the one collision
        // counted at the end. Waking, falling asleep again and sliding about 0.08 along the same
        // tile must add none.
        var log = PhysicsFixture.Record(ball);
        f.Host.Step(StillFrames);
        Assert.True(ball.IsSleeping);

        ball.WakeUp();
        f.Host.Step(StillFrames);
        ball.Velocity = new Vector3(0.5f, 0, 0);
        f.Host.Step(10);

        Assert.Single(log.Collisions);
    }

    [Fact]
    public void A_ball_rolling_into_a_sleeper_pushes_it_and_each_trigger_pair_begins_once()
    {
        using var f = new PhysicsFixture();
        f.Tile(Vector3.Zero);
        f.Tile(new Vector3(1.8f, 0, 0));
        // The sleeper lies over the seam of the two tiles. The centres start 1.5 apart and the
        // trigger radii add up to 1.0, so the balls do not touch before the mover sets out.
        var sleeper = f.Ball(new Vector3(0.9f, 0.5f, 0), radius: 0.4f, triggerRadius: 0.5f, name: "Sleeper");
        var mover = f.Ball(new Vector3(-0.6f, 0.5f, 0), radius: 0.4f, triggerRadius: 0.5f, name: "Mover");
        var sleeperLog = PhysicsFixture.Record(sleeper);
        f.Host.Step(StillFrames);
        Assert.True(sleeper.IsSleeping);
        var before = sleeper.Position;

        for (var i = 0; i < 40; i++)
        {
            // Each target is taken from where the last step left the mover, as contact may have
            // pushed it back. Unhindered it would travel 40 * 0.04 = 1.6; the solids meet after
            // 0.7, and the rest of the way presses on the sleeper.
            mover.MovePosition(mover.Position + new Vector3(0.04f, 0, 0));
            f.Host.Step();
        }

        Assert.True(sleeper.Position.X > before.X + 0.3f, $"the sleeper stayed at {sleeper.Position}");
        // The solid radii add up to 0.8. An overlap up to the solver's slop is allowed, and 1e-3
        // covers rounding.
        Assert.True(Vector3.Distance(sleeper.Position, mover.Position) >= 0.8f - ContactSolver.Slop - 1e-3f);
        // Trigger with trigger, and each trigger with the other's solid, once each; the solids once as a collision.
        Assert.Equal(3, sleeperLog.Triggers.Count(c => c.SceneObject == mover.SceneObject));
        Assert.Single(sleeperLog.Collisions, c => c.SceneObject == mover.SceneObject);
    }

    [Theory]
    [InlineData("falls")]
    [InlineData("is destroyed")]
    [InlineData("is disabled")]
    public void A_sleeper_wakes_and_drops_when_the_tile_under_it(string change)
    {
        using var f = new PhysicsFixture();
        var (ball, tile) = SleeperOverWater(f);

        switch (change)
        {
            case "falls":
                // The tile gets a body without gravity and is put at y = -10. The water box spans
                // -5 to -3, so the tile ends up beneath it and cannot catch the ball again.
                tile.SceneObject.AddComponent<PhysicsBody>().UseGravity = false;
                tile.SceneObject.Transform.Position = new Vector3(0, -10, 0);
                break;
            case "is destroyed":
                tile.SceneObject.Destroy();
                break;
            default:
                tile.Enabled = false;
                break;
        }
        f.Host.Step(60);

        // The water's top at -3 plus the radius of 0.5 gives a rest at -2.5, so this proves both
        // that the ball dropped and that it landed.
        Assert.InRange(ball.Position.Y, -2.51f, -2.49f);
    }

    [Fact]
    public void A_sleeper_whose_solid_becomes_a_trigger_drops_through_its_tile()
    {
        using var f = new PhysicsFixture();
        var (ball, _) = SleeperOverWater(f);

        // This sphere is the ball's only collider, so nothing solid is left and the water does not
        // stop it either. That is why the check below has only an upper limit and no resting
        // height.
        ball.GetComponent<SphereCollider>()!.IsTrigger = true;
        f.Host.Step(60);

        Assert.True(ball.Position.Y < -2f, $"the ball stayed at {ball.Position}");
    }

    [Fact]
    public void A_sleeper_put_somewhere_else_by_its_transform_falls_from_there()
    {
        using var f = new PhysicsFixture();
        var (ball, _) = SleeperOverWater(f);

        // At x = 5 the ball is well clear of the tile, whose radius is 1, but still over the
        // water, which reaches 40 to each side.
        ball.Transform.Position = new Vector3(5, 0.5f, 0);
        f.Host.Step(60);

        Assert.False(ball.IsSleeping);
        Assert.InRange(ball.Position.Y, -2.51f, -2.49f);
        Assert.Equal(5f, ball.Position.X, 3);
    }

    /// <summary>A ball asleep on a tile above the water.</summary>
    private static (PhysicsBody Ball, HexPrismCollider Tile) SleeperOverWater(PhysicsFixture f)
    {
        f.Water(top: -3f);
        return SleeperOnTile(f);
    }

    /// <summary>A ball asleep on a tile at the origin.</summary>
    private static (PhysicsBody Ball, HexPrismCollider Tile) SleeperOnTile(PhysicsFixture f)
    {
        var tile = f.Tile(Vector3.Zero);
        var ball = f.Ball(new Vector3(0, 0.6f, 0));
        f.Host.Step(StillFrames);
        // Checked here so that a ball which did not fall asleep stops the test before its own
        // checks, which would mean nothing for a ball still awake.
        Assert.True(ball.IsSleeping);
        return (ball, tile);
    }

    /// <summary>
    /// A crowd walks at a still crowd and stops among it: with sleeping on or off, the same
    /// begin events in the same order, and the same places within a hair.
    /// </summary>
    [Fact]
    public void Sleeping_changes_no_contact_and_no_resting_place()
    {
        var (asleepLog, asleepPlaces, slept) = RunCrowd(allowSleeping: true);
        var (awakeLog, awakePlaces, _) = RunCrowd(allowSleeping: false);

        // Without a single sleeper the two runs would be the same scene twice, and their equality
        // would show nothing.
        Assert.True(slept > 0);
        Assert.Equal(awakeLog, asleepLog);
        for (var i = 0; i < awakePlaces.Count; i++)
            Assert.True(Vector3.Distance(awakePlaces[i], asleepPlaces[i]) < 0.02f, $"ball {i}: {awakePlaces[i]} against {asleepPlaces[i]}");
    }

    private static (List<string> Log, List<Vector3> Places, int Slept) RunCrowd(bool allowSleeping)
    {
        using var f = new PhysicsFixture();
        f.World.AllowSleeping = allowSleeping;
        // Odd columns are shifted by 0.8, half a tile's spacing in z, to make a honeycomb. The
        // mask also gives 1 for -3 and -1, where a remainder would give -1 and shift them the
        // other way.
        for (var x = -3; x <= 3; x++)
            for (var z = -2; z <= 2; z++)
                f.Tile(new Vector3(x * 1.8f, 0, z * 1.6f + (x & 1) * 0.8f));
        var log = new List<string>();
        var balls = new List<PhysicsBody>();
        for (var i = 0; i < 12; i++)
        {
            // Three rows of four: i / 4 is a whole-number division, so ball 6 is in column 2 of
            // row 1 and starts at (-2.2, 0.5, -0.4).
            var ball = f.Ball(new Vector3(-4f + (i % 4) * 0.9f, 0.5f, -1.5f + i / 4 * 1.1f), radius: 0.4f, triggerRadius: 0.5f, name: $"B{i}");
            // An entry holds the frame, the ball's name and its running counts, so an event that
            // comes a frame late or in another order makes the logs differ.
            PhysicsFixture.Record(ball).OnContact = r => log.Add($"{f.Host.Engine.Clock.FrameCount} {r.SceneObject.Name} {r.Triggers.Count} {r.Collisions.Count}");
            balls.Add(ball);
        }
        f.Host.Step(StillFrames);
        // Counted before the walk, while the whole crowd has been left alone.
        var slept = balls.Count(b => b.IsSleeping);
        for (var frame = 0; frame < 80; frame++)
        {
            // Only the first row walks. It fans out as it goes: ball 0 drifts by -0.015 a frame in
            // z and ball 3 by +0.015, toward the rows that stand still.
            for (var i = 0; i < 4; i++)
                balls[i].MovePosition(balls[i].Position + new Vector3(0.05f, 0, 0.01f * (i - 1.5f)));
            f.Host.Step();
        }
        f.Host.Step(StillFrames);
        return (log, balls.Select(b => b.Position).ToList(), slept);
    }
    [Fact]
    public void Sleepers_woken_in_turn_release_only_their_own_contacts()
    {
        using var f = new PhysicsFixture();
        var balls = new PhysicsBody[3];
        var logs = new ContactRecorder[3];
        for (var i = 0; i < balls.Length; i++)
        {
            // Each ball rests across the seam of its own two tiles, so it begins two collisions
            // and two triggers. The places are 4 apart, which keeps the balls from touching one
            // another.
            f.Tile(new Vector3(4f * i, 0, 0));
            f.Tile(new Vector3(4f * i + 1.8f, 0, 0));
            balls[i] = f.Ball(new Vector3(4f * i + 0.9f, 0.6f, 0), radius: 0.4f, triggerRadius: 0.6f);
            logs[i] = PhysicsFixture.Record(balls[i]);
        }
        f.Host.Step(StillFrames);

        // Each wake frees entries that the next sleeper takes, in another order than they were filled.
        balls[1].WakeUp();
        f.Host.Step(StillFrames);
        balls[0].WakeUp();
        balls[2].WakeUp();
        f.Host.Step(StillFrames);
        balls[1].WakeUp();
        f.Host.Step(StillFrames);
        Assert.All(balls, b => Assert.True(b.IsSleeping));
        foreach (var ball in balls)
            ball.Velocity = new Vector3(0, 0, 0.3f);
        f.Host.Step(10);

        Assert.All(logs, log => Assert.Equal(2, log.Collisions.Count));
        Assert.All(logs, log => Assert.Equal(2, log.Triggers.Count));
    }
}
