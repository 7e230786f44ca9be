/*
 * Checks that a physics body taken back from the pool cannot be told from a new one, and when the
 * pool hands bodies out. One test compares the fields of a reused and a new body through
 * `AssertSameState`; another lets `Play` run the same scene with either kind and compares the
 * paths. Both need the earlier ball destroyed and frames stepped before the next body is asked
 * for, because a returned body is not handed out in the frame it came back.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Tilefall.Engine.Physics;

namespace Tilefall.Engine.Tests.Physics;

public sealed class BodyPoolTests
{
    /// <summary>
    /// Long enough for a dropped ball to settle and fall asleep, which the first test asserts.
    /// </summary>
    private const int StillFrames = 90;

    /// <summary>
    /// Matched as parts of field names, so the backing fields of properties, whose names contain
    /// the property's name, are left out too.
    /// </summary>
    private static readonly string[] OwnFields = ["SceneObject", "RegistryIndex", "Pooled"];

    [Fact]
    public void A_body_back_from_the_pool_holds_nothing_of_its_last_life()
    {
        using var f = new PhysicsFixture();
        f.Tile(Vector3.Zero);
        var first = Ball(f, new Vector3(0.2f, 0.6f, 0), pooled: true);
        first.Mass = 3f;
        first.UseGravity = false;
        first.RotationLocks = RotationLocks.X;
        first.UseGravity = true;
        f.Host.Step(StillFrames);
        Assert.True(first.IsSleeping);
        // No frame runs between these calls and the destruction, so the body goes back with its
        // moves and spin still pending.
        first.IsKinematic = true;
        first.MovePosition(new Vector3(3f, 1f, 0));
        first.MoveRotation(Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0));
        first.AngularVelocity = new Vector3(0, 2f, 0);
        var gone = first.SceneObject;
        gone.Destroy();
        f.Host.Step(2);

        var next = f.Scene.CreateObject("Next");
        var again = f.World.Pool.Add(next);
        var fresh = f.Scene.CreateObject("Fresh").AddComponent<PhysicsBody>();

        Assert.Same(first, again);
        Assert.Same(next, again.SceneObject);
        Assert.DoesNotContain(again, gone.Components);
        AssertSameState(fresh, again, nameof(PhysicsBody));
    }

    [Fact]
    public void A_reused_body_moves_and_touches_exactly_as_a_new_one()
    {
        var fresh = Play(pooled: false);
        var reused = Play(pooled: true);

        // Without this the comparison could pass with two new bodies, and without the check on
        // `Begins` below with balls that touched nothing. Paths are compared without a tolerance.
        Assert.True(reused.Reused);
        Assert.Equal(fresh.Path, reused.Path);
        Assert.Equal(fresh.Begins, reused.Begins);
        Assert.NotEqual(0, fresh.Begins);
    }

    [Fact]
    public void Reserved_bodies_go_out_at_once_and_a_destroyed_one_only_from_the_next_frame()
    {
        using var f = new PhysicsFixture();
        var pool = f.World.Pool;
        pool.Reserve(2);
        Assert.Equal(2, pool.SpareCount);
        var a = pool.Add(f.Scene.CreateObject("A"));
        pool.Add(f.Scene.CreateObject("B"));
        // Only two were reserved, so the third body is made new and the count stays at 0.
        pool.Add(f.Scene.CreateObject("C"));
        Assert.Equal(0, pool.SpareCount);
        // A body that did not come from the pool must not enter it: the count of 1 further down is
        // `a` alone.
        f.Scene.CreateObject("Plain").AddComponent<PhysicsBody>().DestroyImmediate();
        f.Host.Step();

        a.DestroyImmediate();
        Assert.Equal(1, pool.SpareCount);
        // `a` is already counted as spare but is held back until a frame has passed, so D gets a
        // new body.
        Assert.NotSame(a, pool.Add(f.Scene.CreateObject("D")));
        f.Host.Step();
        Assert.Same(a, pool.Add(f.Scene.CreateObject("E")));
        Assert.Equal(0, pool.SpareCount);
    }

    /// <summary>A ball dropped and rolled across two tiles, after an earlier ball slept on the second
    /// tile and went; the new ball's body comes from the pool (the earlier ball's, used again) or is new.</summary>
    private static (List<Vector3> Path, int Begins, bool Reused) Play(bool pooled)
    {
        using var f = new PhysicsFixture();
        f.Tile(Vector3.Zero);
        f.Tile(new Vector3(1.8f, 0, 0));
        var earlier = Ball(f, new Vector3(1.8f, 0.6f, 0), pooled);
        earlier.Velocity = new Vector3(0.2f, 0, 0);
        f.Host.Step(StillFrames);
        earlier.SceneObject.Destroy();
        f.Host.Step(2);

        var ball = Ball(f, new Vector3(0.1f, 1.5f, 0), pooled);
        // Recording starts before the first step, so the first touch is counted.
        var log = PhysicsFixture.Record(ball);
        ball.Velocity = new Vector3(1.5f, 0, 0);
        var path = new List<Vector3>();
        for (var i = 0; i < 150; i++)
        {
            f.Host.Step();
            path.Add(ball.Position);
        }
        return (path, log.Collisions.Count, ReferenceEquals(ball, earlier));
    }

    /// <summary>
    /// The ball's radius is 0.5 and a tile's top lies at its object's height, so a ball placed at y
    /// 0.6 over a tile at 0 starts 0.1 above it.
    /// </summary>
    private static PhysicsBody Ball(PhysicsFixture f, Vector3 at, bool pooled)
    {
        var obj = f.Scene.CreateObject("Ball");
        obj.Layer = PhysicsFixture.BallLayer;
        obj.Transform.Position = at;
        var body = pooled ? f.World.Pool.Add(obj) : obj.AddComponent<PhysicsBody>();
        obj.AddComponent<SphereCollider>().Radius = 0.5f;
        return body;
    }

    /// <summary>Every field of <paramref name="actual"/> as in <paramref name="expected"/>, except what
    /// tells the two apart (their objects, their places in the world, where they came from): lists by
    /// their length, arrays not at all (their room is kept), nested state field by field.</summary>
    private static void AssertSameState(object expected, object actual, string path)
    {
        // Reflection does not return the private fields of base classes, so each class in the
        // chain is asked for the fields it declares itself.
        for (var type = expected.GetType(); type is not null && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (OwnFields.Any(field.Name.Contains))
                    continue;
                var want = field.GetValue(expected);
                var got = field.GetValue(actual);
                var where = $"{path}.{field.Name}";
                switch (want)
                {
                    // Has to come before the `ICollection` case, which arrays would match as well.
                    case Array:
                        break;
                    case ICollection list:
                        Assert.True(list.Count == ((ICollection)got!).Count, $"{where} holds {((ICollection)got!).Count} items");
                        break;
                    case NearStatics:
                        AssertSameState(want, got!, where);
                        break;
                    // A null in the new body also lands here, as type patterns do not match null,
                    // and then the reused body must hold null too.
                    default:
                        Assert.True(Equals(want, got), $"{where} is {got}, a new body has {want}");
                        break;
                }
            }
        }
    }
}
