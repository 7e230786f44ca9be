/*
 * Checks what a pause stops and what it leaves running. Stopped are clock time, timed waits,
 * physics, component updates and particles; frame counting, input, the start of new components and
 * the removal of destroyed objects go on. The tests drive a host frame by frame and compare state
 * before, during and after the pause, with small probe components counting the calls they receive.
 */
using System.Numerics;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.Tests.Physics;

namespace Tilefall.Engine.Tests.Timing;

public class PauseTests
{
    private sealed class Mover : Component
    {
        public int Updates;
        public int LateUpdates;

        protected internal override void Update()
        {
            Updates++;
            Transform.Position += Vector3.UnitX;
        }

        protected internal override void LateUpdate() => LateUpdates++;
    }

    [Fact]
    public void A_paused_engine_holds_its_clock_waits_physics_updates_and_particles_then_resumes_where_it_stopped()
    {
        using var physics = new PhysicsFixture(frameDuration: 0.1f);
        var host = physics.Host;
        var engine = host.Engine;
        var ball = physics.Ball(new Vector3(0f, 10f, 0f));
        var mover = host.Scene.CreateObject("Mover").AddComponent<Mover>();
        var smoke = host.Scene.CreateObject("Smoke").AddComponent<ParticleEffect>();
        smoke.RatePerSecond = 20f;
        smoke.Duration = 10f;
        smoke.Looping = true;
        smoke.Play();
        // Due after five frames of 0.1 s. Three run before the pause, so the wait is caught
        // partway.
        var wait = engine.Waits.Delay(500);
        host.Step(3);

        engine.Pause.Pause();
        // Taken after Pause is called but before another frame runs, so it is the state that each
        // paused frame has to preserve.
        var held = (engine.Clock.Nanoseconds, engine.Clock.FrameCount, Ball: ball.Position, mover.Updates, mover.LateUpdates, smoke.ParticleCount);
        // Fifty frames would be 5 s of running time, ten times the length of the wait, so anything
        // still advancing would show.
        host.Step(50);

        Assert.Equal(held.Nanoseconds, engine.Clock.Nanoseconds);
        Assert.Equal(0f, engine.Clock.DeltaTime);
        // Frames are still counted while paused; only the nanoseconds stand still and the delta is
        // zero.
        Assert.Equal(held.FrameCount + 50, engine.Clock.FrameCount);
        Assert.False(wait.IsCompleted);
        Assert.Equal(held.Ball, ball.Position);
        Assert.Equal((held.Updates, held.LateUpdates), (mover.Updates, mover.LateUpdates));
        Assert.Equal(held.ParticleCount, smoke.ParticleCount);

        // Three frames of 0.1 s had passed: the 500 ms wait needs two more once the clock runs.
        engine.Pause.Resume();
        host.Step();
        Assert.False(wait.IsCompleted);
        Assert.NotEqual(held.Ball, ball.Position);
        Assert.Equal(held.Updates + 1, mover.Updates);
        host.Step();
        Assert.True(wait.IsCompletedSuccessfully);
        // Three frames before the pause and two after it make 0.5 s, so the fifty paused frames
        // added nothing.
        Assert.Equal(0.5f, engine.Clock.Time, 4);
    }

    [Fact]
    public void A_paused_engine_still_takes_input_starts_components_and_clears_the_destroyed()
    {
        using var host = new HeadlessHost();
        // Paused before the objects exist, so the start and the removal can only happen in a
        // paused frame.
        host.Engine.Pause.Pause();
        var doomed = host.Scene.CreateObject("Doomed");
        var started = host.Scene.CreateObject("Late").AddComponent<StartProbe>();

        host.KeyDown(Input.Key.Space);
        doomed.Destroy();
        host.Step();

        Assert.True(host.Engine.Input.IsKeyDown(Input.Key.Space));
        Assert.True(started.Started);
        Assert.False(doomed.Exists());
    }

    [Fact]
    public void A_pause_asked_for_during_a_frame_begins_with_the_next_one_and_changes_are_announced_once()
    {
        using var host = new HeadlessHost();
        var changes = new List<bool>();
        host.Engine.Pause.Changed += changes.Add;
        var mover = host.Scene.CreateObject("Mover").AddComponent<PausingMover>();

        // The component pauses the engine from inside its own Update, so that call has already
        // been counted when the pause is set.
        host.Step();
        Assert.Equal(1, mover.Updates);
        Assert.True(host.Engine.Pause.IsPaused);
        // Already paused, so this call must not raise Changed again. The list ends as true from
        // the component's pause and false from the Toggle.
        host.Engine.Pause.Pause();
        host.Step(2);

        Assert.Equal(1, mover.Updates);
        host.Engine.Pause.Toggle();
        Assert.Equal([true, false], changes);
    }

    private sealed class StartProbe : Component
    {
        public bool Started;

        protected internal override void Start() => Started = true;
    }

    /// <summary>
    /// Asks for a pause at every update, so a count above one means that a paused frame still ran
    /// Update.
    /// </summary>
    private sealed class PausingMover : Component
    {
        public int Updates;

        protected internal override void Update()
        {
            Updates++;
            Engine!.Pause.Pause();
        }
    }
}
