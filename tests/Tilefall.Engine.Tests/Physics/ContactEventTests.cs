/*
 * Checks who hears of a contact, how often and in which step, by running small scenes frame by
 * frame. The tests set up balls and water through a PhysicsFixture of their own and attach
 * recorders with PhysicsFixture.Record before stepping, since a recorder only hears what happens
 * once it is there. Stepping the host then fills the Collisions and Triggers lists, which hold the
 * other side's colliders, and the asserts read those. The last test instead copies a template and
 * compares settings without stepping.
 */
using System.Numerics;
using Tilefall.Engine.Diagnostics;
using Tilefall.Engine.Physics;
using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.Tests.Physics;

public sealed class ContactEventTests
{
    [Fact]
    public void A_trigger_begins_once_per_overlap_and_again_only_after_separating()
    {
        using var f = new PhysicsFixture();
        var still = f.Ball(Vector3.Zero, radius: 0.5f, triggerRadius: 1f, gravity: false, name: "Still");
        var mover = f.Ball(new Vector3(5, 0, 0), radius: 0.5f, gravity: false, name: "Mover");
        var stillLog = PhysicsFixture.Record(still);
        var moverLog = PhysicsFixture.Record(mover);

        // Moves at most 0.1 a frame, so the frame count must cover the distance: from 5 to 1.3
        // takes 37 of the 60 frames, and the rest hold the ball in place.
        void MoveTo(float x, int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                var p = mover.Position;
                mover.MovePosition(new Vector3(p.X + Math.Clamp(x - p.X, -0.1f, 0.1f), 0, 0));
                f.Host.Step();
            }
        }

        // The trigger reaches 1 + 0.5 = 1.5 and the solid spheres meet at 0.5 + 0.5 = 1, so 1.3
        // lies between the two.
        MoveTo(1.3f, 60); // inside the trigger sphere, clear of the solid one
        MoveTo(1.2f, 30); // moving about inside raises nothing new
        Assert.Single(stillLog.Triggers);
        Assert.Same(mover.GetComponent<SphereCollider>(), stillLog.Triggers[0]);
        Assert.Single(moverLog.Triggers);
        // The mover has no trigger of its own; it hears of the other ball's trigger sphere, not of
        // its solid one.
        Assert.True(moverLog.Triggers[0].IsTrigger);
        Assert.Empty(stillLog.Collisions);

        // At 4 the pair is well past 1.5 apart, which ends the overlap, so coming back counts as a
        // second beginning on both sides.
        MoveTo(4f, 40);
        MoveTo(1.3f, 40);
        Assert.Equal(2, stillLog.Triggers.Count);
        Assert.Equal(2, moverLog.Triggers.Count);
    }

    [Theory]
    [InlineData(0.04f)] // near enough to be pushed in the passes between
    [InlineData(0.1f)] // farther: met only when the step finishes
    public void A_ball_pushed_into_a_neighbour_by_a_third_begins_touching_it_in_the_same_step(float gap)
    {
        using var f = new PhysicsFixture();
        // Made first, so the pair of the two is looked at before the third pushes.
        var still = f.Ball(Vector3.Zero, radius: 0.5f, gravity: false, name: "Still");
        var middle = f.Ball(new Vector3(1f + gap, 0, 0), radius: 0.5f, gravity: false, name: "Middle");
        // Only 0.7 from the middle ball, this one overlaps it by 0.3 and drives it towards the
        // still ball, which starts a full gap away from touching.
        f.Ball(new Vector3(1.7f + gap, 0, 0), radius: 0.5f, gravity: false, name: "Pusher");
        var log = PhysicsFixture.Record(still);

        f.Host.Step();

        // Confirms the push really closed the gap to within the margin; otherwise the missing
        // event would be no failure of the events.
        Assert.True(Vector3.Distance(still.Position, middle.Position) < 1f + ContactSolver.StayMargin);
        Assert.Contains(log.Collisions, c => c.SceneObject == middle.SceneObject);
    }

    [Fact]
    public void Contacts_reach_disabled_components_but_not_inactive_objects()
    {
        using var f = new PhysicsFixture();
        f.Water(top: 0f);
        var awake = f.Ball(new Vector3(0, 2, 0));
        var asleep = f.Ball(new Vector3(3, 2, 0));
        var disabled = PhysicsFixture.Record(awake);
        // Disabling the recorder leaves its object active, so the ball still falls and the contact
        // must still be logged.
        disabled.Enabled = false;
        var hidden = PhysicsFixture.Record(asleep);
        asleep.SceneObject.SetActive(false);

        f.Host.Step(120);

        Assert.Equal("water", Assert.Single(disabled.Collisions).Tag);
        Assert.Empty(hidden.Collisions);
        // Exactly the starting height: with its object inactive the ball did not even fall.
        Assert.Equal(2f, asleep.Position.Y);
    }

    [Fact]
    public void An_object_destroyed_in_its_own_callback_gets_no_further_callbacks()
    {
        using var f = new PhysicsFixture();
        var water = f.Water(top: 0f);
        var waterLog = PhysicsFixture.Record(water);
        var ball = f.Ball(new Vector3(0, 1, 0));
        var first = PhysicsFixture.Record(ball);
        var second = PhysicsFixture.Record(ball);
        // The first recorder destroys the ball while the contact is being handed out, before the
        // second recorder on the same object has had its turn.
        first.OnContact = r => r.SceneObject.Destroy();

        f.Host.Step(60);

        Assert.Single(first.Collisions);
        Assert.Empty(second.Collisions);
        Assert.True(ball.SceneObject.IsDestroyed);
        Assert.DoesNotContain(f.Host.LogLines, l => l.Level == LogLevel.Error);
        // The ball held the only body, so none may be left once it is destroyed.
        Assert.Equal(0, f.World.BodyCount);
        // The water's side of the same contact went to a destroyed collider, so it was dropped.
        Assert.Empty(waterLog.Collisions);
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_the_rest_still_hear_of_the_contact()
    {
        using var f = new PhysicsFixture();
        var water = f.Water(top: 0f);
        var waterLog = PhysicsFixture.Record(water);
        var ball = f.Ball(new Vector3(0, 1, 0));
        var thrower = PhysicsFixture.Record(ball);
        // Added after the throwing recorder, so it hears of the contact only if the exception is
        // caught for each hook separately.
        var after = PhysicsFixture.Record(ball);
        thrower.OnContact = _ => throw new InvalidOperationException("boom");

        f.Host.Step(60);

        Assert.Single(after.Collisions);
        Assert.Single(waterLog.Collisions);
        Assert.Same(ball.SceneObject, waterLog.Collisions[0].SceneObject);
        Assert.Contains(f.Host.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
        // The exception must not upset the simulation either: the ball of radius 0.5 rests on
        // water at 0, sunk by 0.05 at most.
        Assert.InRange(ball.Position.Y, 0.45f, 0.5f);
    }

    [Fact]
    public void A_template_copy_keeps_its_shapes_layer_and_body_settings()
    {
        using var f = new PhysicsFixture();
        // Built directly rather than through the scene, so only the copy made by Instantiate
        // belongs to it.
        var template = new SceneObject("Blob") { Layer = PhysicsFixture.BallLayer };
        var body = template.AddComponent<PhysicsBody>();
        body.Mass = 3f;
        body.RotationLocks = RotationLocks.All;
        var trigger = template.AddComponent<SphereCollider>();
        trigger.Radius = 0.8f;
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0, 0.5f, 0);

        var copy = f.Scene.Instantiate(template);

        Assert.Equal(PhysicsFixture.BallLayer, copy.Layer);
        var copiedBody = copy.GetComponent<PhysicsBody>()!;
        Assert.Equal(3f, copiedBody.Mass);
        Assert.Equal(RotationLocks.All, copiedBody.RotationLocks);
        // Never set on the template, so this checks that an untouched default survives copying
        // too.
        Assert.True(copiedBody.UseGravity);
        var copiedTrigger = copy.GetComponent<SphereCollider>()!;
        Assert.Equal((0.8f, true, new Vector3(0, 0.5f, 0)), (copiedTrigger.Radius, copiedTrigger.IsTrigger, copiedTrigger.Center));
        Assert.Equal(1, f.World.ColliderCount); // the template itself never joins the world
    }
}
