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
        var riding = crate.AttachedBody;
        var carried = crate.Transform.Position;
        crate.Transform.SetParent(null);
        f.Host.Step(120);

        Assert.Same(ball, riding);
        Assert.True(carried.Y < 1.9f);
        Assert.Null(crate.AttachedBody);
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
        var balls = tiles.Select((t, i) => f.Ball(t.Transform.Position + new Vector3(0, 0.5f, 0), radius: 0.4f, name: $"Ball{i}")).ToArray();
        f.Host.Step(10);

        // Every other tile falls, taking its ball; then one of them comes back and a ball lands on it.
        for (var i = 1; i < tiles.Length; i += 2)
            tiles[i].SceneObject.AddComponent<PhysicsBody>();
        f.Host.Step(30);
        tiles[3].SceneObject.GetComponent<PhysicsBody>()!.DestroyImmediate();
        tiles[3].Transform.Position = new Vector3(3 * 1.8f, 0, 0);
        var lander = f.Ball(new Vector3(3 * 1.8f, 2f, 0), radius: 0.4f, name: "Lander");
        f.Host.Step(90);

        for (var i = 0; i < tiles.Length; i += 2)
        {
            Assert.Equal(0f, tiles[i].Transform.Position.Y);
            Assert.InRange(balls[i].Position.Y, 0.39f, 0.41f);
        }
        Assert.All([1, 5, 7], i => Assert.True(balls[i].Position.Y < -2f));
        Assert.Null(tiles[3].AttachedBody);
        Assert.InRange(lander.Position.Y, 0.39f, 0.41f);
    }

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
                floor.Transform.GetChild(0).Position = Vector3.Zero;
                f.Host.Step();
                floor.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
                break;
            default:
                floor.Transform.Position = there / 2;
                f.Host.Step();
                floor.Transform.Position = there;
                break;
        }
        var left = f.Ball(new Vector3(0, 0.5f, 0), radius: 0.4f, name: "Left");
        var held = f.Ball(there + new Vector3(0, 0.5f, 0), radius: 0.4f, name: "Held");
        f.Host.Step(60);

        Assert.True(left.Position.Y < -2f);
        Assert.InRange(held.Position.Y, 0.39f, 0.41f);
    }
}
