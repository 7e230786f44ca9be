/*
 * Checks that changes made to colliders, bodies and the scene tree between steps reach the physics
 * simulation. Each test builds a PhysicsFixture scene, steps it until it has settled or is under
 * way, makes a change through a transform, component or scene object, then steps again and looks
 * at the outcome. Balls serve as probes: one of radius 0.4 resting at height 0.4 shows a tile
 * whose top is at 0, while one that has dropped shows that nothing holds it. The theories name
 * their change by a string, which a switch carries out.
 */
using System.Numerics;
using Tilefall.Engine.Physics;

namespace Tilefall.Engine.Tests.Physics;

/// <summary>Changes to what rides what and to the scenery, as the next step sees them.</summary>
public sealed class StructureTests
{
    [Fact]
    public void A_collider_moved_under_a_body_rides_it_and_moved_out_again_is_scenery()
    {
        using var f = new PhysicsFixture();
        f.Water(top: -3f);
        var crate = f.Wall(new Vector3(0, 2, 0), new Vector3(0.4f, 0.4f, 0.4f));
        var ball = f.Ball(new Vector3(3, 0.5f, 0));
        f.Host.Step(10);
        Assert.Null(crate.AttachedBody);

        crate.Transform.SetParent(ball.Transform);
        f.Host.Step(10);
        // Both values are read while the crate still hangs from the ball. The next SetParent ends
        // the ride, after which AttachedBody is null again and the position has to stay at what
        // was read here.
        var riding = crate.AttachedBody;
        var carried = crate.Transform.Position;
        crate.Transform.SetParent(null);
        f.Host.Step(120);

        Assert.Same(ball, riding);
        // The crate began at 2 and was given no body of its own, so a drop of more than 0.1 can
        // only come from the falling ball that carries it.
        Assert.True(carried.Y < 1.9f);
        Assert.Null(crate.AttachedBody);
        // Compared without a tolerance: leaving the parent keeps the world position, and 120
        // further steps must not shift it at all.
        Assert.Equal(carried, crate.Transform.Position);
        // Back among the statics: the ball rests on the water, the crate still where it was left.
        Assert.InRange(ball.Position.Y, -2.55f, -2.45f);
    }

    [Fact]
    public void Tiles_that_fall_and_are_put_back_leave_the_rest_of_the_floor_as_it_was()
    {
        using var f = new PhysicsFixture();
        f.Water(top: -20f, width: 200f);
        var tiles = Enumerable.Range(0, 8).Select(i => f.Tile(new Vector3(i * 1.8f, 0, 0))).ToArray();
        // Each ball starts 0.1 above its rest height of 0.4, so the ten steps below let it come
        // down onto its tile.
        var balls = tiles.Select((t, i) => f.Ball(t.Transform.Position + new Vector3(0, 0.5f, 0), radius: 0.4f, name: $"Ball{i}")).ToArray();
        f.Host.Step(10);

        // Every other tile falls, taking its ball; then one of them comes back and a ball lands on it.
        for (var i = 1; i < tiles.Length; i += 2)
            tiles[i].SceneObject.AddComponent<PhysicsBody>();
        f.Host.Step(30);
        // The body goes before the tile is moved, so the tile is plain scenery again when it is
        // put back. In the other order a body would still own the tile during the move.
        tiles[3].SceneObject.GetComponent<PhysicsBody>()!.DestroyImmediate();
        tiles[3].Transform.Position = new Vector3(3 * 1.8f, 0, 0);
        var lander = f.Ball(new Vector3(3 * 1.8f, 2f, 0), radius: 0.4f, name: "Lander");
        f.Host.Step(90);

        for (var i = 0; i < tiles.Length; i += 2)
        {
            // Exact zero, because a tile that never got a body must not be touched by its
            // neighbours falling or returning.
            Assert.Equal(0f, tiles[i].Transform.Position.Y);
            Assert.InRange(balls[i].Position.Y, 0.39f, 0.41f);
        }
        // Ball 3 fell as well but is not checked here; the lander stands for tile 3's place.
        Assert.All([1, 5, 7], i => Assert.True(balls[i].Position.Y < -2f));
        Assert.Null(tiles[3].AttachedBody);
        Assert.InRange(lander.Position.Y, 0.39f, 0.41f);
    }

    /// <summary>
    /// The names must match the cases of the switch below. A name without a case runs as "moved
    /// twice", so a misspelt one would pass without testing its own change.
    /// </summary>
    public static TheoryData<string> ParentChanges => ["moved", "turned", "moved twice"];

    [Theory]
    [MemberData(nameof(ParentChanges))]
    public void A_tile_carried_off_by_its_parent_leaves_no_floor_behind_and_holds_a_ball_where_it_went(string change)
    {
        using var f = new PhysicsFixture();
        f.Water(top: -20f, width: 200f);
        var floor = f.Scene.CreateObject("Floor");
        f.Tile(Vector3.Zero, floor.Transform);
        f.Host.Step(2);

        // Turned half a turn about a point 3 along x, or moved there: the tile lands 6 along x.
        var there = new Vector3(6f, 0, 0);
        switch (change)
        {
            case "moved":
                floor.Transform.Position = there;
                break;
            case "turned":
                floor.Transform.Position = new Vector3(3f, 0, 0);
                // Setting the child's world position back to 0 leaves it 3 to the left of its
                // parent. The half turn about the parent at 3 then swings it to 3 + 3 = 6.
                floor.Transform.GetChild(0).Position = Vector3.Zero;
                // This step lets the physics see the intermediate pose first, so that the change
                // under test is the rotation alone.
                f.Host.Step();
                floor.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
                break;
            default:
                // First to 3, then to 6 after a step: the second move starts from a place the
                // simulation has already taken in.
                floor.Transform.Position = there / 2;
                f.Host.Step();
                floor.Transform.Position = there;
                break;
        }
        // Both balls are made after the change, so neither has an earlier contact with the tile.
        // One probes the old place, the other the new one.
        var left = f.Ball(new Vector3(0, 0.5f, 0), radius: 0.4f, name: "Left");
        var held = f.Ball(there + new Vector3(0, 0.5f, 0), radius: 0.4f, name: "Held");
        f.Host.Step(60);

        Assert.True(left.Position.Y < -2f);
        Assert.InRange(held.Position.Y, 0.39f, 0.41f);
    }

    /// <summary>
    /// "destroyed" has no case of its own and takes the default branch, as would any name that
    /// matches none of the cases.
    /// </summary>
    public static TheoryData<string> QuietTileChanges =>
    [
        "moved", "moved by its parent", "turned by its parent", "shrunk", "disabled", "deactivated",
        "parent deactivated", "moved under an inactive parent", "made a trigger", "given a layer the ball ignores",
        "put on an object layer the ball ignores", "layers stop meeting", "destroyed",
    ];

    [Theory]
    [MemberData(nameof(QuietTileChanges))]
    public void A_tile_left_alone_for_many_steps_is_seen_to_change_in_the_next_step(string change)
    {
        using var f = new PhysicsFixture();
        const int Ignored = 12;
        // The pair is switched off before anything settles, so the two cases that use this layer
        // change the tile and not the layer table.
        f.World.SetLayerCollision(PhysicsFixture.BallLayer, Ignored, false);
        f.Water(top: -20f, width: 200f);
        var floor = f.Scene.CreateObject("Floor");
        var tile = f.Tile(Vector3.Zero, floor.Transform);
        // Half a unit off the tile's centre, which the "shrunk" case needs: with the tile reaching
        // 0.2, its nearest point is 0.3 across and 0.4 below the ball's centre, so 0.5 away and
        // out of reach of a radius of 0.4.
        var ball = f.Ball(new Vector3(0.5f, 0.5f, 0), radius: 0.4f);
        f.Host.Step(120);
        // A precondition: the ball must be asleep, or the check for waking at the end would prove
        // nothing.
        Assert.True(ball.IsSleeping);

        switch (change)
        {
            case "moved":
                tile.Transform.Position = new Vector3(6f, 0, 0);
                break;
            case "moved by its parent":
                floor.Transform.Position = new Vector3(6f, 0, 0);
                break;
            case "turned by its parent":
                floor.Transform.Position = new Vector3(3f, 0, 0);
                tile.Transform.Position = Vector3.Zero;
                f.Host.Step();
                floor.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
                break;
            case "shrunk":
                tile.Circumradius = 0.2f;
                break;
            case "disabled":
                tile.Enabled = false;
                break;
            case "deactivated":
                tile.SceneObject.SetActive(false);
                break;
            case "parent deactivated":
                floor.SetActive(false);
                break;
            case "moved under an inactive parent":
                var hidden = f.Scene.CreateObject("Hidden");
                hidden.SetActive(false);
                tile.Transform.SetParent(hidden.Transform);
                break;
            case "made a trigger":
                tile.IsTrigger = true;
                break;
            case "given a layer the ball ignores":
                tile.Layer = Ignored;
                break;
            case "put on an object layer the ball ignores":
                tile.SceneObject.Layer = Ignored;
                break;
            case "layers stop meeting":
                f.World.SetLayerCollision(PhysicsFixture.BallLayer, PhysicsFixture.TileLayer, false);
                break;
            default:
                tile.SceneObject.Destroy();
                break;
        }
        // A single step, since a change noticed one step late has to fail.
        f.Host.Step();

        // The floor went from under the ball in that very step: it wakes and falls.
        Assert.False(ball.IsSleeping);
        Assert.True(ball.Velocity.Y < 0);
    }

    /// <summary>
    /// The tile has no parent here and is moved directly, and the new place is checked as well as
    /// the old one.
    /// </summary>
    [Fact]
    public void A_tile_moved_after_many_quiet_steps_holds_a_ball_at_its_new_place()
    {
        using var f = new PhysicsFixture();
        f.Water(top: -20f, width: 200f);
        var tile = f.Tile(Vector3.Zero);
        f.Host.Step(120);

        tile.Transform.Position = new Vector3(6f, 0, 0);
        var held = f.Ball(new Vector3(6f, 0.5f, 0), radius: 0.4f, name: "Held");
        var left = f.Ball(new Vector3(0, 0.5f, 0), radius: 0.4f, name: "Left");
        f.Host.Step(60);

        Assert.InRange(held.Position.Y, 0.39f, 0.41f);
        Assert.True(left.Position.Y < -2f);
    }

    /// <summary>
    /// "destroyed" goes to the default branch and is the one change that sets no way back.
    /// </summary>
    public static TheoryData<string> FallingBallStops => ["deactivated", "parent deactivated", "moved under an inactive parent", "destroyed"];

    [Theory]
    [MemberData(nameof(FallingBallStops))]
    public void A_falling_ball_stops_in_the_very_step_it_leaves_play_and_falls_on_once_back(string change)
    {
        using var f = new PhysicsFixture();
        var holder = f.Scene.CreateObject("Holder");
        var hidden = f.Scene.CreateObject("Hidden");
        hidden.SetActive(false);
        var ball = f.Ball(new Vector3(0, 50f, 0));
        ball.Transform.SetParent(holder.Transform);
        f.Host.Step(30);

        Action? bringBack = null;
        switch (change)
        {
            case "deactivated":
                ball.SceneObject.SetActive(false);
                bringBack = () => ball.SceneObject.SetActive(true);
                break;
            case "parent deactivated":
                holder.SetActive(false);
                bringBack = () => holder.SetActive(true);
                break;
            case "moved under an inactive parent":
                ball.Transform.SetParent(hidden.Transform);
                bringBack = () => ball.Transform.SetParent(holder.Transform);
                break;
            default:
                ball.SceneObject.Destroy();
                break;
        }
        // Read after the change but before the step, so any movement in that step shows up as a
        // difference.
        var stoppedAt = ball.Position;
        f.Host.Step();
        Assert.Equal(stoppedAt, ball.Position);

        // A destroyed ball cannot return, so its case ends with the check that it stood still.
        if (bringBack is null)
            return;
        bringBack();
        f.Host.Step();
        Assert.True(ball.Position.Y < stoppedAt.Y);
    }
}
