/*
 * Checks when the Tutorial hint raises TutorialEnd and hides itself. MakeHud builds the whole HUD
 * from its template, and the tests then send pointer or key input through the host and count the
 * events. Press and release each raise the event, so a full touch counts twice, and hiding the
 * hint does not stop it from listening.
 */
using System.Numerics;
using Tilefall.Game.Content.Hud;
using UI;

namespace Tilefall.Game.Tests.UI;

public class TutorialTests
{
    private static readonly Vector2 Touch = new(700f, 420f);

    private static (HudFixture Hud, Tutorial Tutorial, FloatingJoystick Joystick) MakeHud()
    {
        var hud = new HudFixture();
        var root = hud.Host.Scene.Instantiate(HudContent.CreateTemplate());
        var tutorial = root.GetComponentInChildren<Tutorial>()!;
        var joystick = root.GetComponentInChildren<FloatingJoystick>()!;
        // One frame runs before the HUD is handed out, so the tests send their input to components
        // that have started.
        hud.Host.Step();
        return (hud, tutorial, joystick);
    }

    [Fact]
    public void The_first_touch_ends_the_tutorial_and_its_release_raises_the_end_again()
    {
        var (hud, tutorial, joystick) = MakeHud();
        // MakeHud returns the fixture undisposed, so each caller takes ownership of it with a
        // using declaration.
        using var _ = hud;
        Assert.Same(joystick, tutorial.joystick);
        var ends = 0;
        // The handler removes itself while the event is being raised. Delegate lists are
        // immutable, so the raise in progress still reaches the second handler, and the release
        // finds that one alone.
        void OneShot()
        {
            ends++;
            tutorial.TutorialEnd -= OneShot;
        }
        tutorial.TutorialEnd += OneShot;
        var every = 0;
        tutorial.TutorialEnd += () => every++;

        hud.Host.PointerDown(Touch);
        hud.Host.Step();
        Assert.Equal(1, ends);
        Assert.Equal(1, every);
        Assert.False(tutorial.SceneObject.ActiveSelf);

        hud.Host.PointerUp(Touch);
        hud.Host.Step();
        Assert.Equal(1, ends);
        Assert.Equal(2, every);
    }

    [Fact]
    public void A_touch_while_the_hint_is_hidden_still_runs_its_handler()
    {
        var (hud, tutorial, _) = MakeHud();
        using var __ = hud;
        tutorial.SceneObject.SetActive(false);
        var every = 0;
        tutorial.TutorialEnd += () => every++;

        hud.Host.Tap(Touch);

        // A tap is a press and a release, hence two raises from an inactive object.
        Assert.Equal(2, every);
        Assert.False(tutorial.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_steering_key_ends_the_tutorial_like_a_touch()
    {
        var (hud, tutorial, _) = MakeHud();
        using var __ = hud;
        var every = 0;
        tutorial.TutorialEnd += () => every++;

        hud.Host.KeyDown(Tilefall.Engine.Input.Key.Right);
        hud.Host.Step();

        Assert.Equal(1, every);
        Assert.False(tutorial.SceneObject.ActiveSelf);
    }
}
