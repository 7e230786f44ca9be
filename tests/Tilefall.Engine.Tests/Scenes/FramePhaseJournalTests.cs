/*
 * Sets up one small scene in which every phase has something to do in both frames, then compares a
 * single journal with the expected list. PhaseWriter components, an input handler and an async
 * wait all write through the same local function, which stamps the entry with the clock's frame
 * count at that moment. Start, contact and OnDestroy happen once per object or pair, so the scene
 * supplies a new cause for the second frame. The setup must be complete before the first step.
 */
using System.Numerics;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Input;
using Tilefall.Engine.Physics;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.Timing;

namespace Tilefall.Engine.Tests.Scenes;

/// <summary>
/// Every phase of a frame writes to one journal, with the frame it ran in, over two frames: any
/// two phases run in the wrong order (or on the wrong side of the clock's advance) change it.
/// </summary>
public class FramePhaseJournalTests
{
    private static readonly string[] OneFrame = ["input", "Start", "contact", "Update", "wait", "LateUpdate", "OnDestroy"];

    [Fact]
    public void Every_phase_of_two_frames_runs_in_the_one_written_order()
    {
        using var host = new HeadlessHost(frameDuration: 0.05f);
        var engine = host.Engine;
        // A frame of 0.05 is longer than two fixed steps of 0.02, so physics has time to step in
        // both frames. The contact is still expected once per frame, because entering a trigger is
        // reported once per collider.
        engine.Physics.FixedTimeStep = 0.02f;
        var journal = new List<string>();
        void Write(string phase) => journal.Add($"{engine.Clock.FrameCount}:{phase}");

        engine.Input.AddHandler(new InputWriter(() => Write("input")));
        // A trigger that starts touching one static in frame 1 and a second one in frame 2.
        var sensor = host.Scene.CreateObject("sensor");
        // Without gravity the sensor stays where it is, overlapping the boxes, which are left at
        // the same default placement.
        sensor.AddComponent<PhysicsBody>().UseGravity = false;
        var sphere = sensor.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        sphere.IsTrigger = true;
        Phases(sensor, Write, "contact");
        StaticBox(host.Scene);
        var victims = new[] { Victim(host.Scene, Write), Victim(host.Scene, Write) };

        var driver = Phases(host.Scene.CreateObject("driver"), Write, "Start", "Update", "LateUpdate");
        // Frame 1 destroys victims[0] and frame 2 victims[1]. Destroy is called during Update, yet
        // OnDestroy is expected after LateUpdate, so the entry also shows that destruction is put
        // off.
        driver.OnUpdate = () => victims[engine.Clock.FrameCount - 1].Destroy();
        driver.OnLateUpdate = () =>
        {
            if (engine.Clock.FrameCount != 1)
                return;
            // Created after frame 1's Start phase, this object supplies 2:Start, and the new box
            // supplies 2:contact. Doing it in frame 2 as well would be too late for that frame's
            // entries.
            Phases(host.Scene.CreateObject("late starter"), Write, "Start");
            StaticBox(host.Scene);
        };

        async Task TwoWaits()
        {
            for (var i = 0; i < 2; i++)
            {
                // The second delay begins when the first resumes in frame 1, so it falls due in
                // frame 2.
                await engine.Waits.Delay(1);
                Write("wait");
            }
        }
        TwoWaits().Forget(engine.Log);

        // One key event goes in before each step, and the handler writes once per event, so
        // pressing and releasing give one input entry per frame.
        host.KeyDown(Key.Space);
        host.Step();
        host.KeyUp(Key.Space);
        host.Step();

        Assert.Equal([.. OneFrame.Select(p => "1:" + p), .. OneFrame.Select(p => "2:" + p)], journal);
        // An exception in a hook is logged instead of failing the test, so the log has to be
        // checked too.
        Assert.Empty(engine.Log.Errors);
    }

    private static PhaseWriter Phases(SceneObject on, Action<string> write, params string[] phases)
    {
        var writer = on.AddComponent<PhaseWriter>();
        writer.Write = write;
        writer.Phases = [.. phases];
        return writer;
    }

    private static SceneObject Victim(Scene scene, Action<string> write)
    {
        var victim = scene.CreateObject("victim");
        Phases(victim, write, "OnDestroy");
        return victim;
    }

    private static void StaticBox(Scene scene) =>
        scene.CreateObject("box").AddComponent<BoxCollider>().Size = Vector3.One;

    private sealed class InputWriter(Action write) : IInputHandler
    {
        public void HandleInput(in InputEvent e) => write();
    }

    /// <summary>Writes the phases it is told to, and runs the test's steps in Update and LateUpdate.</summary>
    private sealed class PhaseWriter : Component
    {
        public Action<string> Write { get; set; } = static _ => { };

        public HashSet<string> Phases { get; set; } = [];

        public Action? OnUpdate { get; set; }

        public Action? OnLateUpdate { get; set; }

        protected internal override void Start() => Note("Start");

        protected internal override void Update()
        {
            // The entry is written before the step runs, so whatever the step causes comes after
            // it in the journal.
            Note("Update");
            OnUpdate?.Invoke();
        }

        protected internal override void LateUpdate()
        {
            Note("LateUpdate");
            OnLateUpdate?.Invoke();
        }

        protected internal override void OnTriggerEnter(Collider other) => Note("contact");

        protected internal override void OnDestroy() => Note("OnDestroy");

        private void Note(string phase)
        {
            // A hook the writer was not asked for stays silent; otherwise the sensor and victims
            // would add Update entries of their own.
            if (Phases.Contains(phase))
                Write(phase);
        }
    }
}
