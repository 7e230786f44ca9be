/*
 * Builds the sample scene in a headless host and drives it as a player would, with taps, drags and
 * keys, then reads the results from its components. The constructor builds the scene and steps two
 * frames, so each test starts from a scene already running. Input takes effect as frames are
 * stepped, which is why the tests step between sending it and checking. Screen positions for taps
 * come from the laid-out rectangles, not from fixed numbers.
 */
using System.Numerics;
using Systems;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Input;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;
using Tilefall.Game;
using Tilefall.Samples;
using UI;

namespace Tilefall.Tests.Samples;

public class SampleSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public SampleSceneTests()
    {
        SampleScene.Build(Host.Scene);
        Host.Step(2);
    }

    private HeadlessHost Host => _host;

    public void Dispose()
    {
        _host.Dispose();
        // Static game state outlives the host, so it is reset here or it would carry over into the
        // next test.
        GameStatics.Reset();
    }

    /// <summary>
    /// Single throws when no component or more than one matches, so a name looked up here must be
    /// unique among the components of its type.
    /// </summary>
    private T Find<T>(string objectName) where T : Component =>
        Host.Engine.FindObjectsOfTypeAll<T>().Single(c => c.Name == objectName);

    [Fact]
    public void Has_something_of_every_drawing_model()
    {
        var rendering = Host.Engine.Rendering;
        Assert.NotNull(rendering.MainCamera);
        Assert.NotNull(rendering.Light);
        Assert.Contains(rendering.MeshRenderers, r => r.Mesh!.Name.StartsWith("HexPrism", StringComparison.Ordinal));
        Assert.Contains(rendering.MeshRenderers, r => r.Mesh!.Name.StartsWith("Sphere", StringComparison.Ordinal));
        Assert.Single(rendering.LineRenderers);
        Assert.True(rendering.ParticleEffects.Single().IsPlaying);
        Assert.Contains(Host.Engine.UI.Canvases, c => c.RenderMode == CanvasRenderMode.WorldSpace);
        Assert.Contains(Host.Engine.UI.Canvases, c => c.RenderMode == CanvasRenderMode.ScreenOverlay);

        var items = new List<UIDrawItem>();
        Host.Engine.UI.CollectDrawItems(items);
        var shapes = items.Select(i => i.Graphic).OfType<Image>().Select(i => i.Shape).ToHashSet();
        // The sets must be equal, so a value added to ImageShape fails this test until the sample
        // scene draws it.
        Assert.Equal(Enum.GetValues<ImageShape>().ToHashSet(), shapes);
        Assert.Contains(items, i => i.Graphic is Text { Content: "You" } && i.Canvas.RenderMode == CanvasRenderMode.WorldSpace);
    }

    [Fact]
    public void Tapping_the_button_counts_on_its_label()
    {
        var button = Find<Button>("TapButton");
        var centre = button.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center;

        Host.Tap(centre);
        Host.Tap(centre);

        Assert.Equal("Tapped 2 times", Find<SampleTapCounter>("Taps").Label!.Content);
    }

    [Fact]
    public void A_drag_shows_the_joystick_and_steers_the_player_until_release()
    {
        var walker = Find<SampleWalker>("Player");
        var ring = Host.Engine.FindObjectsOfTypeAll<FloatingJoystick>().Single().Background!.SceneObject;
        Assert.False(ring.ActiveSelf);

        Host.PointerDown(new Vector2(640, 300));
        Host.Step();
        // The drag goes 60 to the right at an unchanged height, so the steering must be positive
        // in X and exactly zero in Y.
        Host.PointerDrag(new Vector2(700, 300));
        Host.Step();
        Assert.True(ring.ActiveSelf);
        Assert.True(walker.Steer.X > 0.5f && walker.Steer.Y == 0f, $"steering {walker.Steer}");

        var before = walker.Transform.Position;
        // No pointer event is sent during these frames: a finger held still must keep the player
        // walking.
        Host.Step(30);
        Assert.True(walker.Transform.Position.X > before.X + 0.5f, $"moved from {before} to {walker.Transform.Position}");

        Host.PointerUp(new Vector2(700, 300));
        Host.Step(2);
        Assert.Equal(Vector2.Zero, walker.Steer);
        Assert.False(ring.ActiveSelf);
    }

    [Fact]
    public void Shows_the_game_hud_the_tutorial_pointers_and_an_open_results_screen()
    {
        var engine = Host.Engine;
        Assert.True(engine.FindObjectsOfTypeAll<Tutorial>().Single().SceneObject.ActiveInHierarchy);
        // The comparison is ordered, so it checks the ranking as well as the names; inactive rows
        // are left out first.
        Assert.Equal(["Blaze", "You", "Sunny", "Pip"], engine.FindObjectsOfTypeAll<Leaderboard>().Single().texts
            .Where(t => t.SceneObject.ActiveInHierarchy).Select(t => t.Content));
        Assert.Equal(3, engine.FindObjectsOfTypeAll<ScreenPointer>().Count);
        Assert.Equal(2, engine.FindObjectsOfTypeAll<EntityHeader>().Count);
        Assert.True(engine.FindObjectsOfTypeAll<LevelFinishedScreen>().Single().SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_results_button_reopens_the_preview_with_the_other_result()
    {
        var screen = Host.Engine.FindObjectsOfTypeAll<LevelFinishedScreen>().Single();
        // The preview opens on a win, and the tap below has to turn it into a loss without closing
        // the screen.
        Assert.True(screen.win);

        Host.Tap(screen.claimButton!.GetComponent<RectTransform>()!.GetScreenRect().Center);

        Assert.False(screen.win);
        Assert.True(screen.SceneObject.ActiveSelf);
        Assert.Equal("Blaze", screen.placesTexts[0].Content);
    }

    [Fact]
    public void Held_keys_steer_the_player_and_space_restarts_the_burst()
    {
        var walker = Find<SampleWalker>("Player");
        var effect = Host.Engine.Rendering.ParticleEffects.Single();
        // Clearing the effect and letting a second pass shows that it stays empty by itself, so
        // particles counted later can only come from the space key.
        effect.Stop(clear: true);
        Host.StepSeconds(1f);
        Assert.Equal(0, effect.ParticleCount);
        var before = walker.Transform.Position;

        Host.KeyDown(Key.Up);
        Host.KeyDown(Key.Space);
        // Neither key is released, so Up counts as held for all thirty frames and moves the player
        // along positive Z.
        Host.Step(30);

        Assert.True(walker.Transform.Position.Z > before.Z + 0.5f, $"moved from {before} to {walker.Transform.Position}");
        Assert.True(effect.ParticleCount >= effect.BurstCount, $"{effect.ParticleCount} particles after the restart");
    }
}
