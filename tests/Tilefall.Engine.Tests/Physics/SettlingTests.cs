/*
 * Drops balls onto water or a tile and checks that they land once, at the right height, and then
 * keep still.
 */
using System.Numerics;

namespace Tilefall.Engine.Tests.Physics;

public sealed class SettlingTests
{
    [Fact]
    public void A_ball_dropped_from_twenty_units_at_long_frames_lands_on_the_water_once()
    {
        using var f = new PhysicsFixture(frameDuration: 0.1f);
        // At 0.1 seconds a frame, anything faster than 3 units a second moves further than this
        // slab's 0.3 thickness in one frame, so the fall tests against tunnelling.
        f.Water(top: -3f, thickness: 0.3f);
        var ball = f.Ball(new Vector3(0, 17, 0));
        var recorder = PhysicsFixture.Record(ball);

        f.Host.Step(60);

        var hit = Assert.Single(recorder.Collisions);
        Assert.Equal("water", hit.Tag);
        Assert.InRange(ball.Position.Y, -3f + 0.5f - 0.02f, -3f + 0.5f + 0.001f);
        Assert.InRange(ball.Velocity.Length(), 0f, 0.2f);
    }

    [Fact]
    public void A_ball_resting_on_a_tile_stays_put()
    {
        using var f = new PhysicsFixture();
        f.Tile(Vector3.Zero);
        var ball = f.Ball(new Vector3(0.3f, 0.6f, -0.2f));
        f.Host.Step(60);
        var settled = ball.Position;

        // The first 60 frames let the ball drop its last 0.1; drift is measured only from there.
        f.Host.Step(600);

        Assert.True(Vector3.Distance(settled, ball.Position) < 1e-3f, $"drifted from {settled} to {ball.Position}");
        Assert.InRange(ball.Position.Y, 0.5f - 0.01f, 0.5f);
    }
}
