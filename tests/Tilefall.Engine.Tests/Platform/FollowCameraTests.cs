/*
 * Runs a FollowCamera in a headless scene and checks where it stands and looks after a number of
 * frames. Rig builds the camera and two targets, A and B; a test sets a target, steps the host and
 * reads the position back. The first step after the first target places the camera at once, so
 * tests of gliding take that step before they change anything. Glides are then checked for a small
 * first step and, in most cases, for an exact end.
 */
using System.Numerics;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Platform;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.Tests.Platform;

public class FollowCameraTests
{
    private static readonly VectorComparer Near = new(1e-4f);
    /// <summary>
    /// Above and behind in equal parts, so the camera looks down at 45 degrees from 11.3 units
    /// away.
    /// </summary>
    private static readonly Vector3 Offset = new(0f, 8f, -8f);

    private sealed class Rig : IDisposable
    {
        public Rig(float fps = 60f, int width = 1280, int height = 720)
        {
            // The frame rate becomes the length of a step, so the same number of steps covers less
            // time at a higher rate.
            Host = new HeadlessHost(width: width, height: height, frameDuration: 1f / fps);
            var cameraObject = Host.Scene.CreateObject("Main Camera");
            cameraObject.Tag = Camera.MainCameraTag;
            Camera = cameraObject.AddComponent<Camera>();
            Follow = cameraObject.AddComponent<FollowCamera>();
            Follow.Offset = Offset;
            Follow.FieldOfView = 50f;
            A = Host.Scene.CreateObject("A").Transform;
            B = Host.Scene.CreateObject("B").Transform;
            B.Position = new Vector3(10f, 0f, 4f);
        }

        public HeadlessHost Host { get; }

        public Camera Camera { get; }

        public FollowCamera Follow { get; }

        public Transform A { get; }

        public Transform B { get; }

        public Vector3 Position => Follow.Transform.Position;

        /// <summary>
        /// Sets both what the camera moves with and what it looks at; the tests keep the two the
        /// same.
        /// </summary>
        public void Target(Transform target) => Follow.Follow = Follow.LookAt = target;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void First_target_is_framed_at_once_from_above_and_behind()
    {
        using var rig = new Rig();
        rig.Target(rig.B);
        rig.Host.Step();

        Assert.Equal(rig.B.Position + Offset, rig.Position, Near);
        Assert.Equal(Vector3.Normalize(-Offset), rig.Follow.Transform.Forward, Near);
        var onScreen = rig.Camera.WorldToScreenPoint(rig.B.Position);
        // The target must appear in the middle of the 1280 by 720 window, within a hundredth of a
        // pixel or so.
        Assert.Equal(new Vector2(640f, 360f), new Vector2(onScreen.X, onScreen.Y), new VectorComparer(1e-2f));
    }

    [Fact]
    public void A_change_of_target_glides_there_and_comes_to_rest_exactly()
    {
        using var rig = new Rig();
        rig.Target(rig.A);
        rig.Host.Step();
        rig.Target(rig.B);
        // B is at (10, 0, 4), so the camera has to come to rest at (10, 8, -4).
        var goal = rig.B.Position + Offset;

        var last = Vector3.Distance(rig.Position, goal);
        var firstStep = 0f;
        for (var frame = 0; frame < 300; frame++)
        {
            rig.Host.Step();
            var distance = Vector3.Distance(rig.Position, goal);
            // The distance may stay the same but not grow, which rules out both overshoot and
            // swinging about the goal.
            Assert.True(distance <= last, $"frame {frame}: {distance} after {last}");
            if (frame == 0)
                firstStep = last - distance;
            last = distance;
        }

        // One frame moves only a small part of the way: no jump.
        Assert.InRange(firstStep, 0.01f, 0.1f * Vector3.Distance(rig.A.Position, rig.B.Position));
        // Compared without a tolerance: the glide must really arrive within 300 frames, not just
        // draw ever closer. The ten further frames then show that neither place nor rotation still
        // trembles.
        Assert.Equal(goal, rig.Position);
        var rest = rig.Follow.Transform.Rotation;
        rig.Host.Step(10);
        Assert.Equal(goal, rig.Position);
        Assert.Equal(rest, rig.Follow.Transform.Rotation);
    }

    [Fact]
    public void A_larger_offset_scale_backs_away_along_the_same_line_without_a_jump()
    {
        using var rig = new Rig();
        rig.Target(rig.B);
        rig.Host.Step();
        var turn = rig.Follow.Transform.Forward;

        rig.Follow.OffsetScale = 1.5f;
        rig.Host.Step();
        var firstStep = Vector3.Distance(rig.Position, rig.B.Position + Offset);
        rig.Host.Step(300);

        // The whole way is half the offset's length, about 5.66, so the first frame may cover at
        // most 0.57 of it.
        Assert.InRange(firstStep, 0.01f, 0.1f * (0.5f * Offset.Length()));
        // With B at (10, 0, 4) the camera ends at (10, 12, -8). The direction to the target is
        // unchanged, so the view must not turn.
        Assert.Equal(rig.B.Position + 1.5f * Offset, rig.Position);
        Assert.Equal(turn, rig.Follow.Transform.Forward, Near);
        var onScreen = rig.Camera.WorldToScreenPoint(rig.B.Position);
        Assert.Equal(new Vector2(640f, 360f), new Vector2(onScreen.X, onScreen.Y), new VectorComparer(1e-2f));
    }

    [Fact]
    public void A_framing_shift_glides_the_view_over_without_turning_it()
    {
        using var rig = new Rig();
        rig.Target(rig.B);
        rig.Host.Step();
        var turn = rig.Follow.Transform.Forward;

        // This shift is 3.6056 long, the square root of 9 + 4, and that is the way the first step
        // is measured against.
        rig.Follow.FramingShift = new Vector3(3f, 0f, -2f);
        rig.Host.Step();
        var firstStep = Vector3.Distance(rig.Position, rig.B.Position + Offset);
        rig.Host.Step(300);

        // B (10, 0, 4) shifted to (13, 0, 2): kept at the offset from there, and looking at it.
        Assert.InRange(firstStep, 0.01f, 0.2f * 3.6056f);
        Assert.Equal(new Vector3(13f, 8f, -6f), rig.Position, Near);
        Assert.Equal(turn, rig.Follow.Transform.Forward, Near);
        var centre = rig.Camera.WorldToScreenPoint(new Vector3(13f, 0f, 2f));
        Assert.Equal(new Vector2(640f, 360f), new Vector2(centre.X, centre.Y), new VectorComparer(1e-2f));
    }

    [Fact]
    public void A_target_that_stops_is_caught_up_without_overshoot()
    {
        using var rig = new Rig();
        rig.Target(rig.A);
        rig.Host.Step();
        for (var frame = 0; frame < 60; frame++)
        {
            // At 60 frames a second this is 6 units a second. A ends at x = 6, with the camera
            // still free to lag behind it.
            rig.A.Position += new Vector3(0.1f, 0f, 0f);
            rig.Host.Step();
        }
        var goal = rig.A.Position + Offset;

        var lastX = rig.Position.X;
        for (var frame = 0; frame < 240; frame++)
        {
            rig.Host.Step();
            // The lower limit catches a step backward and the upper one a step past the goal.
            Assert.InRange(rig.Position.X, lastX, goal.X);
            lastX = rig.Position.X;
        }
        Assert.Equal(goal, rig.Position);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(144f)]
    public void The_glide_follows_time_not_frames(float fps)
    {
        // Each run has a rig of its own, so the frame rate is the only thing that differs between
        // them.
        Vector3 After(float framesPerSecond)
        {
            using var rig = new Rig(framesPerSecond);
            rig.Target(rig.A);
            rig.Host.Step();
            rig.Target(rig.B);
            // Half a second is 15 frames at 30 a second, 30 at 60 and 72 at 144; the camera must
            // have come equally far in each.
            rig.Host.StepSeconds(0.5f);
            return rig.Position;
        }

        Assert.Equal(After(60f), After(fps), new VectorComparer(1e-3f));
    }

    [Fact]
    public void A_destroyed_target_leaves_the_view_still_and_the_next_one_is_taken_at_once()
    {
        using var rig = new Rig();
        rig.Target(rig.A);
        rig.Host.Step();
        rig.A.SceneObject.Destroy();
        rig.Host.Step(5);
        // A stood at the origin, so its goal is the offset itself. The camera must hold that place
        // for five frames without a target.
        Assert.Equal(Offset, rig.Position, Near);

        rig.Target(rig.B);
        rig.Host.Step();
        // B counts as a first target again: one step covers the whole distance, where a change
        // between living targets would glide.
        Assert.Equal(rig.B.Position + Offset, rig.Position, Near);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(700, 700)]
    [InlineData(400, 700)]
    public void The_width_seen_in_landscape_stays_in_view_at_any_aspect(int width, int height)
    {
        // Gives the place of a point 6 units to the right of the target as a fraction of the
        // window's width, where 0.5 is the middle. Fractions can be compared between windows of
        // different widths.
        float EdgeFraction(int w, int h, out float fieldOfView)
        {
            using var rig = new Rig(width: w, height: h);
            rig.Target(rig.A);
            rig.Host.Step();
            fieldOfView = rig.Camera.FieldOfView;
            var edge = rig.Camera.WorldToScreenPoint(new Vector3(6f, 0f, 0f));
            return edge.X / w;
        }

        var landscape = EdgeFraction(1280, 720, out var landscapeFov);
        var fraction = EdgeFraction(width, height, out var fov);

        Assert.Equal(50f, landscapeFov, 3);
        // The point must lie in the right half and on the screen, or equal fractions would say
        // nothing about what stays in view.
        Assert.InRange(landscape, 0.5f, 1f);
        Assert.Equal(landscape, fraction, 3);
        // The view may open up in a narrower window but not close below the 50 degrees set in the
        // rig; the small allowance covers rounding.
        Assert.True(fov >= 50f - 1e-3f, $"the view narrowed to {fov}°");
    }
}
