/*
 * Tests the windowless host that other engine tests rely on: running until a condition holds,
 * injecting input, keeping time and unloading scenes. Time and input move only when the host
 * steps, so a test decides exactly which frame sees what. The host brings a scene of its own,
 * which becomes active again once a scene loaded on top is unloaded.
 */
using System.Numerics;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Input;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.Tests.Scenes;

namespace Tilefall.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    [Fact]
    public void Run_until_says_whether_the_condition_held_or_the_bound_passed()
    {
        using var host = new HeadlessHost();

        var met = host.RunUntil(() => host.Engine.Clock.FrameCount == 5, maxFrames: 10);
        // The count in the result belongs to this run alone, 3, while the clock goes on from 5 to
        // 8.
        var missed = host.RunUntil(() => false, maxFrames: 3);

        Assert.Equal(new RunResult(true, 5), met);
        Assert.Equal(new RunResult(false, 3), missed);
        Assert.Equal(8, host.Engine.Clock.FrameCount);
    }

    [Fact]
    public void Injected_events_are_dispatched_in_order_at_the_next_frame()
    {
        using var host = new HeadlessHost();
        var seen = new List<InputEvent>();
        host.Engine.Input.AddHandler(new Collector(seen));

        host.PointerDown(new Vector2(10, 20));
        host.KeyDown(Key.Left);
        // Sending only queues the event; handlers see it in the next Step.
        Assert.Empty(seen);
        host.Step();

        Assert.Equal([InputEvent.PointerDown(new Vector2(10, 20)), InputEvent.KeyDown(Key.Left)], seen);
        Assert.True(host.Engine.Input.IsKeyDown(Key.Left));
        Assert.True(host.Engine.Input.WasKeyPressed(Key.Left));
        Assert.True(host.Engine.Input.IsPointerDown);
        host.KeyUp(Key.Left);
        host.Step();
        Assert.False(host.Engine.Input.IsKeyDown(Key.Left));
    }

    [Fact]
    public void The_scene_clock_starts_at_the_scene_load()
    {
        using var host = new HeadlessHost(frameDuration: 0.5f);
        host.Step(2);
        host.Engine.LoadScene("Second");
        host.Step(1);

        // Three steps of 0.5 s make 1.5 on the engine clock, but only the one after the load
        // counts for the scene.
        Assert.Equal(1.5f, host.Engine.Clock.Time);
        Assert.Equal(0.5f, host.Engine.SceneTime);
    }

    [Fact]
    public void Unloading_a_scene_destroys_its_objects_at_once_and_the_previous_scene_becomes_active()
    {
        using var host = new HeadlessHost();
        var level = host.Engine.LoadScene("Level");
        level.CreateObject("tile").AddComponent<HookRecorder>();
        var unloaded = new List<(Scene, bool, Scene?)>();
        // Records the state inside the handler, which shows that the scene is already marked
        // unloaded and the previous one active when the event is raised.
        host.Engine.SceneUnloaded += s => unloaded.Add((s, s.IsLoaded, host.Engine.ActiveScene));

        host.Engine.UnloadScene(level);

        // No Step has run since the unload, so OnDestroy cannot have waited for a frame.
        Assert.Equal(["tile:Awake", "tile:OnDestroy"], HookRecorder.JournalOf(host));
        Assert.Equal([(level, false, host.Scene)], unloaded);
        Assert.False(level.IsLoaded);
        Assert.Same(host.Scene, host.Engine.ActiveScene);
        Assert.Equal([host.Scene], host.Engine.Scenes);
    }

    private sealed class Collector(List<InputEvent> into) : IInputHandler
    {
        public void HandleInput(in InputEvent e) => into.Add(e);
    }
}
