using System.Numerics;
using Tilefall.Engine.UI;
using UI;

namespace Tilefall.Game.Tests.UI;

public class TutorTweenTests
{
    private static readonly Vector3 Start = new(30f, -40f, 0f);

    private static TutorTween MakeTween(HudFixture hud, float speed)
    {
        var obj = hud.Host.Scene.CreateObject("Hand", hud.Canvas.Transform);
        obj.Transform.LocalPosition = Start;
        var tween = obj.AddComponent<TutorTween>();
        tween.speed = speed;
        return tween;
    }

    [Fact]
    public void It_is_a_user_interface_element_with_the_designed_defaults()
    {
        using var hud = new HudFixture();
        var tween = hud.Host.Scene.CreateObject("Hand").AddComponent<TutorTween>();

        Assert.NotNull(tween.GetComponent<RectTransform>());
        Assert.Equal((7f, 180f, 75f), (tween.speed, tween.xScale, tween.yScale));
    }

    [Theory]
    [InlineData(7f)]
    [InlineData(2f)]
    public void The_swing_starts_at_its_centre_and_a_quarter_beat_later_is_at_the_bottom_and_part_way_across(float speed)
    {
        using var hud = new HudFixture();
        var tween = MakeTween(hud, speed);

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
        tween.SceneObject.SetActive(false);
        hud.Host.Step(5);
        tween.SceneObject.SetActive(true);
        hud.Host.Step();

        var t = hud.Host.Engine.SceneTime;
        var expected = Start + new Vector3(180f * MathF.Sin(3.5f * t), -75f * MathF.Sin(7f * t), 0f);
        Assert.Equal(Start, tween.startPos);
        Assert.Equal(expected, tween.Transform.LocalPosition, new VectorNear(1e-2f));
    }
}
