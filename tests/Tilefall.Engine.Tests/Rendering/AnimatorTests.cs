/*
 * Runs an Animator inside a headless engine and checks what its controllers do to the body's
 * transform and how its parameters are stored. A test makes a body through MakeBody, sets
 * parameters by name or by held AnimatorParameter, steps the host so that the controller turns
 * them into a pose, and then reads the transform or CurrentPose. Values live on the animator,
 * while the parameter names are looked up through static calls shared by the whole process. A
 * changed value or controller shows in the pose only after a further step.
 */
using System.Numerics;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Rendering;

namespace Tilefall.Engine.Tests.Rendering;

public class AnimatorTests
{
    /// <summary>
    /// Both controllers are shared between tests, so a value that belongs to one body must be set
    /// on its animator and not here.
    /// </summary>
    private static readonly WalkBounceController Walk = new();
    private static readonly IdleController Idle = new();

    /// <summary>
    /// The body starts at x = 1 and not at the origin, so a controller that wrote its offset as an
    /// absolute position would be caught. Walk is the controller of each new body; a test that
    /// needs another one replaces it afterwards.
    /// </summary>
    private static Animator MakeBody(HeadlessHost host)
    {
        var body = host.Scene.CreateObject("Body");
        body.Transform.LocalPosition = new Vector3(1, 0, 0);
        var animator = body.AddComponent<Animator>();
        animator.Controller = Walk;
        return animator;
    }

    [Fact]
    public void Walking_bounces_the_body_and_stopping_puts_it_back_where_the_game_left_it()
    {
        using var host = new HeadlessHost();
        var animator = MakeBody(host);
        var t = animator.Transform;

        // With the speed never set it reads as 0, so three frames of the walk controller must
        // leave the position exactly as it was.
        host.Step(3);
        Assert.Equal(new Vector3(1, 0, 0), t.LocalPosition);

        animator.SetFloat(WalkBounceController.LinearSpeed, 1f);
        var heights = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            // The game moves the body meanwhile; the bounce rides on top.
            t.LocalPosition += new Vector3(0, 0, 0.1f);
            host.Step();
            heights.Add(t.LocalPosition.Y);
        }
        Assert.True(heights.Max() > 0.1f);
        Assert.NotEqual(Vector3.One, t.LocalScale);

        animator.SetFloat(WalkBounceController.LinearSpeed, 0f);
        host.Step();

        // One frame at speed 0 is enough to take the bounce off. Z is 30 moves of 0.1, so 3,
        // compared to four places because the rounding of thirty additions piles up.
        Assert.Equal(1f, t.LocalPosition.X, 5);
        Assert.Equal(0f, t.LocalPosition.Y, 5);
        Assert.Equal(3f, t.LocalPosition.Z, 4);
        Assert.Equal(Vector3.One, t.LocalScale, new VectorComparer(1e-5f));
        Assert.Equal(AnimatorPose.Rest, animator.CurrentPose);
    }

    [Fact]
    public void Turning_leans_the_body_into_the_turn()
    {
        using var host = new HeadlessHost();
        var animator = MakeBody(host);
        animator.SetFloat(WalkBounceController.LinearSpeed, 1f);

        // The sign of the turn decides the side: clockwise tips the body's up axis toward +X,
        // anticlockwise toward -X. One frame must suffice to swing from one lean to the other.
        animator.SetFloat(WalkBounceController.AngularSpeedClockwise, 1f);
        host.Step();
        var right = animator.Transform.Up.X;
        animator.SetFloat(WalkBounceController.AngularSpeedClockwise, -1f);
        host.Step();
        var left = animator.Transform.Up.X;

        Assert.True(right > 0.1f);
        Assert.True(left < -0.1f);
    }

    [Fact]
    public void Idle_controller_breathes_in_place_and_swapping_controllers_keeps_parameters()
    {
        using var host = new HeadlessHost(frameDuration: 0.1f);
        var animator = MakeBody(host);
        animator.SetFloat(WalkBounceController.LinearSpeed, 1f);
        host.Step(2);

        // The swap comes in mid-walk, with the speed still 1. The walk's offset has to go, and the
        // idle controller must ignore the speed: after 0.4 s the body is back at x = 1 and only
        // its scale has changed.
        animator.Controller = Idle;
        host.Step(4);

        Assert.Equal(new Vector3(1, 0, 0), animator.Transform.LocalPosition, new VectorComparer(1e-5f));
        Assert.True(animator.Transform.LocalScale.Y > 1.01f);
        Assert.Equal(1f, animator.GetFloat(WalkBounceController.LinearSpeed));
        Assert.Equal(0f, animator.GetFloat("NeverSet"));
    }

    [Fact]
    public void A_gait_walks_while_the_speed_is_up_and_breathes_at_rest()
    {
        using var host = new HeadlessHost();
        var animator = MakeBody(host);
        animator.Controller = new GaitController("Gait", Walk, Idle);

        // No speed has been set, so the gait uses Idle: the scale changes but the height offset
        // stays exactly 0.
        host.Step(20);
        Assert.Equal(0f, animator.CurrentPose.Offset.Y);
        Assert.NotEqual(Vector3.One, animator.CurrentPose.Scale);

        animator.SetFloat(WalkBounceController.LinearSpeed, 1f);
        // The highest of twenty frames is kept because the height varies through a hop, and a
        // single frame could catch the body near the ground.
        var hop = 0f;
        for (var i = 0; i < 20; i++)
        {
            host.Step();
            hop = Math.Max(hop, animator.CurrentPose.Offset.Y);
        }
        Assert.True(hop > 0.1f, $"highest hop {hop}");
    }

    [Fact]
    public void Parameters_are_found_by_name_not_by_which_string_holds_it()
    {
        using var host = new HeadlessHost();
        var animator = MakeBody(host);
        // Names built at run time are other strings with the same text.
        string Named(string text) => new(text.AsSpan());
        // Nine parameters, p0 to p8, are set, then p3 is overwritten through yet another string.
        // Reading 30 back shows that the second write found the first entry; p9 was never set, and
        // P3 differs by case, so both read 0.
        for (var i = 0; i < 9; i++)
            animator.SetFloat(Named($"p{i}"), i);
        animator.SetFloat(Named("p3"), 30f);

        Assert.Equal(30f, animator.GetFloat("p3"));
        Assert.Equal(8f, animator.GetFloat(Named("p8")));
        Assert.Equal(0f, animator.GetFloat("p9"));
        Assert.Equal(0f, animator.GetFloat("P3"));
    }

    [Fact]
    public void A_held_parameter_and_its_name_are_one_value_and_each_animator_keeps_its_own()
    {
        using var host = new HeadlessHost();
        var first = MakeBody(host);
        var second = MakeBody(host);
        first.SetFloat(WalkBounceController.LinearSpeed, 1f);
        // Made after both animators hold values: its number lies beyond what they have room for.
        var lift = AnimatorParameter.Named("AnimatorTests.Lift");

        // One animator is written through the held parameter and the other through its name, then
        // each is read the opposite way. Getting 2 and 5 back shows one shared identity with
        // separate values.
        first.SetFloat(lift, 2f);
        second.SetFloat("AnimatorTests.Lift", 5f);

        Assert.Same(lift, AnimatorParameter.Named(new string("AnimatorTests.Lift".AsSpan())));
        Assert.Equal(2f, first.GetFloat("AnimatorTests.Lift"));
        Assert.Equal(5f, second.GetFloat(lift));
        Assert.Equal(1f, first.GetFloat(WalkBounceController.LinearSpeedParameter));
        Assert.Equal(0f, second.GetFloat(WalkBounceController.LinearSpeedParameter));
        // Reading a name nobody set makes no parameter of it.
        Assert.Equal(0f, first.GetFloat("AnimatorTests.NeverMade"));
        // The lookup is static, so this holds only as long as no other test in the process creates
        // a parameter of this name.
        Assert.Null(AnimatorParameter.Find("AnimatorTests.NeverMade"));
    }

    /// <summary>
    /// Parameters are still stored without presentation, so game code can read them back, but
    /// twenty frames at walking speed must leave position, scale and pose untouched.
    /// </summary>
    [Fact]
    public void Without_presentation_the_body_keeps_the_parameters_and_stays_where_the_game_put_it()
    {
        using var host = new HeadlessHost(presentation: false);
        var animator = MakeBody(host);

        animator.SetFloat(WalkBounceController.LinearSpeed, 1f);
        host.Step(20);

        Assert.Equal(new Vector3(1, 0, 0), animator.Transform.LocalPosition);
        Assert.Equal(Vector3.One, animator.Transform.LocalScale);
        Assert.Equal(AnimatorPose.Rest, animator.CurrentPose);
        Assert.Equal(1f, animator.GetFloat(WalkBounceController.LinearSpeed));
    }
}
