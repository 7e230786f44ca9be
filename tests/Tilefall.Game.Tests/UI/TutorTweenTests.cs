/*
 * Checks the path of the swinging tutorial hand and the centre it swings around. The expected
 * offset from the centre is xScale * sin(speed * t / 2) across and -yScale * sin(speed * t) up,
 * with t the engine's scene time. The first tests place a bare tween by hand through MakeTween,
 * while the last two take it from the whole HUD template, where layout decides the centre. Those
 * set the frame duration to zero, so the offset is zero and the hand's pivot shows the centre
 * itself.
 */
using System.Numerics;
using Tilefall.Engine.UI;
using Tilefall.Game.Content.Hud;
using UI;

namespace Tilefall.Game.Tests.UI;

public class TutorTweenTests
{
    /// <summary>
    /// Away from zero on both axes, so a swing around the parent's origin instead of the starting
    /// place would fail.
    /// </summary>
    private static readonly Vector3 Start = new(30f, -40f, 0f);

    /// <summary>
    /// The position is set before the component is added and the tuning before any step, so the
    /// first update already sees both.
    /// </summary>
    private static TutorTween MakeTween(HudFixture hud, float speed)
    {
        var obj = hud.Host.Scene.CreateObject("Hand", hud.Canvas.Transform);
        obj.Transform.LocalPosition = Start;
        var tween = obj.AddComponent<TutorTween>();
        tween.speed = speed;
        tween.xScale = 180f;
        tween.yScale = 75f;
        return tween;
    }

    [Fact]
    public void It_is_a_user_interface_element_that_swings_as_the_tutorial_hand_does_until_tuned_otherwise()
    {
        using var hud = new HudFixture();
        var tween = hud.Host.Scene.CreateObject("Hand").AddComponent<TutorTween>();
        var tuned = TutorialContent.CreateTemplate().GetComponentInChildren<TutorTween>()!;

        Assert.NotNull(tween.GetComponent<RectTransform>());
        Assert.Equal((7f, 180f, 75f), (tween.speed, tween.xScale, tween.yScale));
        Assert.Equal((7f, 180f, 75f), (tuned.speed, tuned.xScale, tuned.yScale));
    }

    /// <summary>
    /// A quarter beat is t = pi / (2 * speed), about 0.224 s at speed 7. The vertical phase is then
    /// pi / 2, giving the full -75, and the horizontal one pi / 4, giving 180 * 0.7071 = 127.3.
    /// From Start the hand reaches about (157.3, -115) at either speed.
    /// </summary>
    [Theory]
    [InlineData(7f)]
    [InlineData(2f)]
    public void The_swing_starts_at_its_centre_and_a_quarter_beat_later_is_at_the_bottom_and_part_way_across(float speed)
    {
        using var hud = new HudFixture();
        var tween = MakeTween(hud, speed);

        // A zero-length frame lets the tween record its centre and update while its phase is still
        // zero.
        hud.Host.FrameDuration = 0f;
        hud.Host.Step();
        Assert.Equal(Start, tween.startPos);
        Assert.Equal(Start, tween.Transform.LocalPosition, new VectorNear(1e-3f));

        hud.Host.FrameDuration = MathF.PI / (2f * speed);
        hud.Host.Step();
        var expected = Start + new Vector3(180f * MathF.Sin(MathF.PI / 4f), -75f, 0f);
        Assert.Equal(expected, tween.Transform.LocalPosition, new VectorNear(1e-2f));
    }

    [Fact]
    public void The_phase_follows_the_scene_clock_and_the_centre_is_kept_across_activations()
    {
        using var hud = new HudFixture();
        var tween = MakeTween(hud, 7f);
        hud.Host.Step(3);
        // The hand is off its centre when switched off. Taking startPos again on activation would
        // shift the swing, and a clock of the tween's own would miss the five inactive steps.
        tween.SceneObject.SetActive(false);
        hud.Host.Step(5);
        tween.SceneObject.SetActive(true);
        hud.Host.Step();

        var t = hud.Host.Engine.SceneTime;
        var expected = Start + new Vector3(180f * MathF.Sin(3.5f * t), -75f * MathF.Sin(7f * t), 0f);
        Assert.Equal(Start, tween.startPos);
        Assert.Equal(expected, tween.Transform.LocalPosition, new VectorNear(1e-2f));
    }

    [Fact]
    public void The_hint_swings_around_where_its_layout_puts_it()
    {
        using var hud = new HudFixture();
        // The whole HUD comes in at once, its canvas included, as a level brings it in.
        var hand = hud.Host.Scene.Instantiate(HudContent.CreateTemplate()).GetComponentInChildren<TutorTween>()!;

        hud.Host.FrameDuration = 0f;
        hud.Host.Step();
        hud.Host.Engine.UI.UpdateLayout(); // as drawing the frame does
        // The second step lets the tween take up the place that layout has just given it; only
        // then is the pivot read.
        hud.Host.Step();

        var pivot = hand.GetComponent<RectTransform>()!.GetScreenPivot();
        Assert.Equal(new Vector2(hud.ScreenCentre.X, TutorialContent.SwingCentre.Y), pivot, new VectorNear(1e-2f));
    }

    [Fact]
    public void A_resized_screen_carries_the_swing_along_with_the_layout()
    {
        using var hud = new HudFixture();
        var hand = hud.Host.Scene.Instantiate(HudContent.CreateTemplate()).GetComponentInChildren<TutorTween>()!;
        hud.Host.FrameDuration = 0f;
        hud.Host.Step();
        hud.Host.Engine.UI.UpdateLayout();

        // Only the height changes, so the expected x stays 640 while the height over the bottom
        // edge follows the canvas scale. The step, layout, step order after it lets the tween
        // update again once the new layout is in place.
        hud.Host.Engine.Screen.Resize(1280, 900);
        hud.Host.Step();
        hud.Host.Engine.UI.UpdateLayout();
        hud.Host.Step();

        // Anchored to the bottom middle: the centre keeps its height over the bottom edge.
        var scale = hud.Host.Scene.RootObjects.Last().GetComponent<Canvas>()!.OverlayScale;
        var pivot = hand.GetComponent<RectTransform>()!.GetScreenPivot();
        Assert.Equal(new Vector2(640f, TutorialContent.SwingCentre.Y * scale), pivot, new VectorNear(1e-2f));
    }
}
