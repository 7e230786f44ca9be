/*
 * Checks the arithmetic of contacts: how two bodies share speed, friction and an overlap, when a
 * contact counts as new, and what a disabled collider takes part in. The two velocity tests go
 * through Collide, which builds a pair, runs until the resting ball's recorder hears of the hit
 * and hands both bodies back for their velocities to be compared within Near. The other tests
 * place their own bodies, step the host and compare positions, contact counts or query results
 * with values worked out by hand.
 */
using System.Numerics;
using Tilefall.Engine.Physics;

namespace Tilefall.Engine.Tests.Physics;

/// <summary>How contacts between bodies share pushes and speed, and when a contact begins.</summary>
public sealed class ContactRulesTests
{
    /// <summary>
    /// Tolerance for comparing velocities, wide enough for small solver errors yet far below the
    /// differences between the cases, such as 0.8 against 0.5.
    /// </summary>
    private static readonly VectorComparer Near = new(0.03f);

    /// <summary>A mover heading at a resting ball with <paramref name="moverVelocity"/>, made first or second.</summary>
    private static (PhysicsBody Mover, PhysicsBody Resting, ContactRecorder Log) Collide(
        PhysicsFixture f, Vector3 moverVelocity, float moverMass, float restingMass, bool moverFirst)
    {
        // Local functions delay the creation, so that moverFirst decides which ball joins the
        // world first. The expected results are the same for both orders.
        PhysicsBody MakeMover() => f.Ball(Vector3.Zero, gravity: false, name: "Mover");
        PhysicsBody MakeResting() => f.Ball(new Vector3(1f, 0, 0), gravity: false, name: "Resting");
        PhysicsBody mover, resting;
        if (moverFirst)
        {
            mover = MakeMover();
            resting = MakeResting();
        }
        else
        {
            resting = MakeResting();
            mover = MakeMover();
        }
        mover.Mass = moverMass;
        resting.Mass = restingMass;
        mover.Velocity = moverVelocity;
        var log = PhysicsFixture.Record(resting);
        // Stops at the first recorded contact, so the velocities the callers read are those left
        // by the hit itself. The centres start 1 apart, the sum of the radii, so the mover has
        // hardly any way to go.
        var met = f.Host.RunUntil(() => log.Collisions.Count > 0, maxFrames: 60);
        Assert.True(met.ConditionMet);
        return (mover, resting, log);
    }

    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1f, 3f, true)]
    [InlineData(1f, 3f, false)]
    [InlineData(4f, 1f, false)]
    public void A_head_on_hit_leaves_both_balls_moving_together_with_the_momentum_kept(float moverMass, float restingMass, bool moverFirst)
    {
        using var f = new PhysicsFixture();
        var (mover, resting, _) = Collide(f, new Vector3(2, 0, 0), moverMass, restingMass, moverFirst);

        // Momentum before the hit is 2 * moverMass, spread over both masses after it. Masses 1 and
        // 3 give 2 / 4 = 0.5, masses 4 and 1 give 8 / 5 = 1.6.
        var shared = 2f * moverMass / (moverMass + restingMass);
        Assert.Equal(new Vector3(shared, 0, 0), mover.Velocity, Near);
        Assert.Equal(new Vector3(shared, 0, 0), resting.Velocity, Near);
    }

    [Theory]
    // Weak friction cannot stop the slide: each ball gets the same capped tangential share.
    [InlineData(0.2f, true, 0.8f, 0.2f)]
    [InlineData(0.2f, false, 0.8f, 0.2f)]
    // Strong friction stops the slide: both end with the same sideways speed, and no more.
    [InlineData(1f, true, 0.5f, 0.5f)]
    [InlineData(1f, false, 0.5f, 0.5f)]
    public void Friction_between_two_balls_drags_the_struck_one_along_and_never_beyond_a_shared_speed(
        float friction, bool moverFirst, float moverSideways, float restingSideways)
    {
        using var f = new PhysicsFixture();
        f.World.Friction = friction;
        // The closing speed of 2 is evened out to 1 each, a push of 1 per unit mass, and friction
        // may take up to friction * 1 sideways. At 0.2 the mover drops from 1 to 0.8 and the other
        // gains 0.2. At 1 the cap is not reached, since 0.5 already makes the sideways speeds
        // equal.
        var (mover, resting, _) = Collide(f, new Vector3(2, 0, 1), 1f, 1f, moverFirst);

        Assert.Equal(new Vector3(1, 0, moverSideways), mover.Velocity, Near);
        Assert.Equal(new Vector3(1, 0, restingSideways), resting.Velocity, Near);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1f, 3f)]
    [InlineData(5f, 1f)]
    public void An_overlap_is_pushed_apart_by_inverse_mass(float massA, float massB)
    {
        using var f = new PhysicsFixture();
        var a = f.Ball(Vector3.Zero, gravity: false, name: "A");
        var b = f.Ball(new Vector3(0.7f, 0, 0), gravity: false, name: "B");
        a.Mass = massA;
        b.Mass = massB;

        f.Host.Step();

        // A is pushed towards negative X, so its sign is flipped to give a distance.
        var movedA = -a.Position.X;
        var movedB = b.Position.X - 0.7f;
        // The overlap is 1 - 0.7 = 0.3. The solver may leave up to 0.01 of it but must not push
        // the balls farther apart than touching.
        Assert.InRange(movedA + movedB, 0.3f - 0.01f, 0.3f);
        // The lighter ball moves more: with masses 1 and 3, A takes about 0.225 and B 0.075, a
        // ratio of 3.
        Assert.Equal(massB / massA, movedA / movedB, 0.02f);
    }

    /// <summary>
    /// A ball moved to a row of gaps beside a static post (negative: a slight overlap, left in
    /// place). A gap within a hair of touching keeps a contact that was already there, and starts
    /// none.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.1f, 0.01f, 0.01f, 0.01f, 0.1f }, 0)]
    [InlineData(new[] { 0.1f, -0.003f, 0.01f, 0.01f, -0.003f, 0.01f }, 1)]
    [InlineData(new[] { 0.1f, -0.003f, 0.1f, -0.003f }, 2)]
    public void Only_an_overlap_begins_a_contact_and_a_near_gap_keeps_one_going(float[] gaps, int begins)
    {
        using var f = new PhysicsFixture();
        var post = f.Scene.CreateObject("Post");
        // The post gets a collider and no body, which makes it static, so any movement would have
        // to be the ball's.
        post.AddComponent<SphereCollider>().Radius = 0.5f;
        var ball = f.Ball(new Vector3(1.1f, 0, 0), gravity: false);
        var log = PhysicsFixture.Record(post);

        foreach (var gap in gaps)
        {
            // Three frames at each gap show that a contact which goes on is not reported again
            // every frame.
            for (var frame = 0; frame < 3; frame++)
            {
                ball.MovePosition(new Vector3(1f + gap, 0, 0));
                f.Host.Step();
            }
            // Holds for the overlap of 0.003 as well: so slight a one is not pushed out.
            Assert.Equal(1f + gap, ball.Position.X, 1e-4f);
        }

        // In the second row the 0.01 gaps bridge the two overlaps, giving one begin. In the third
        // row the 0.1 gap ends the contact, so the next overlap begins another.
        Assert.Equal(begins, log.Collisions.Count);
        Assert.Equal(Vector3.Zero, ball.Velocity);
    }

    [Fact]
    public void A_disabled_collider_neither_collides_nor_is_found_until_enabled_again()
    {
        using var f = new PhysicsFixture();
        var floor = f.Wall(new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var ball = f.Ball(new Vector3(5, 0, 0), gravity: false);
        var ballShape = ball.GetComponent<SphereCollider>()!;
        var results = new List<Collider>();
        floor.Enabled = false;
        ballShape.Enabled = false;
        f.Host.Step();

        Assert.False(f.World.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, 10f, out _));
        Assert.False(f.World.Raycast(new Vector3(5, 3, 0), -Vector3.UnitY, 10f, out _));
        Assert.Equal(0, f.World.OverlapSphere(Vector3.Zero, 1f, results));
        Assert.Equal(0, f.World.OverlapSphere(new Vector3(5, 0, 0), 1f, results));

        // Its own collider off, the ball passes through the enabled floor.
        floor.Enabled = true;
        ball.UseGravity = true;
        ball.Transform.Position = new Vector3(0, 1, 0);
        f.Host.Step(45);
        // Free fall for 45 frames, 0.75 seconds, covers about 2.8 units, so from height 1 the ball
        // is well below the floor unless something stopped it.
        Assert.True(ball.Position.Y < -1f);

        ballShape.Enabled = true;
        ball.Transform.Position = new Vector3(0, 1, 0);
        // Clears the speed gained in the fall, so the second drop starts from rest.
        ball.Velocity = Vector3.Zero;
        f.Host.Step(60);
        Assert.Equal(0.5f, ball.Position.Y, 0.01f);
        Assert.True(f.World.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, 10f, out var hit));
        // The ball's top at height 1 lies above the floor's at 0, so the ray must report the ball
        // as the nearer hit.
        Assert.Same(ballShape, hit.Collider);
    }
}
