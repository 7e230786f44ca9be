/*
 * Pins down when lifecycle hooks run within a frame, and what a throwing hook does to the rest of
 * it. Each test builds a headless host, adds recorders to its scene, steps whole frames and
 * compares the journal kept for that host's engine. The order expected throughout is Awake as soon
 * as an object comes to life, then Start, Update, due waits and LateUpdate inside a step. The last
 * tests make hooks throw and look for both the error line and the hooks that should still follow.
 */
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.Timing;

namespace Tilefall.Engine.Tests.Scenes;

public class FrameOrderTests
{
    /// <summary>
    /// xUnit creates a new instance for every test case, so this static reset runs before each of
    /// them.
    /// </summary>
    public FrameOrderTests() => ComponentLifecycle.ResetHookMasks();

    public enum Setup
    {
        ActiveEnabled,
        InactiveObject,
        DisabledComponent,
        AddedDuringUpdate,
        Template,
    }

    public static TheoryData<Setup, string[], string[]> Cases => new()
    {
        // how the component is added, the journal right after adding it, the journal after two frames
        { Setup.ActiveEnabled, ["c:Awake"], ["c:Awake", "c:Start", "c:Update", "c:LateUpdate", "c:Update", "c:LateUpdate"] },
        { Setup.InactiveObject, [], [] },
        { Setup.DisabledComponent, ["c:Awake"], ["c:Awake"] },
        // Added during frame 1's Update: it wakes at once but joins the frame only from the next Start phase.
        { Setup.AddedDuringUpdate, [], ["c:Awake", "c:Start", "c:Update", "c:LateUpdate"] },
        { Setup.Template, [], [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Hooks_run_in_frame_order_for_each_way_of_coming_to_life(Setup setup, string[] afterAdd, string[] afterTwoFrames)
    {
        using var host = new HeadlessHost();
        // An object made with its constructor belongs to no scene, so neither AddComponent nor the
        // two steps may call a hook on it.
        var obj = setup == Setup.Template ? new SceneObject("c") : host.Scene.CreateObject("c");
        if (setup == Setup.InactiveObject)
            obj.SetActive(false);

        // The spawner can be given its target after AddComponent because it reads it only in
        // Update, which waits for the first step. That is also why the journal is still empty
        // right after the setup.
        if (setup == Setup.AddedDuringUpdate)
        {
            var spawner = host.Scene.CreateObject("spawner").AddComponent<SpawnOnFirstUpdate>();
            spawner.Target = obj;
        }
        else
        {
            // Enabled is set once AddComponent has returned, when Awake has already run. A
            // disabled component therefore still shows "c:Awake", but no Start or later hook.
            obj.AddComponent<HookRecorder>().Enabled = setup != Setup.DisabledComponent;
        }
        Assert.Equal(afterAdd, HookRecorder.JournalOf(host));

        host.Step(2);

        Assert.Equal(afterTwoFrames, HookRecorder.JournalOf(host));
    }

    [Fact]
    public void Late_activation_and_enabling_bring_awake_and_start_at_the_next_defined_points()
    {
        using var host = new HeadlessHost();
        var parent = host.Scene.CreateObject("parent");
        parent.SetActive(false);
        // The object's own flag is on, but its parent is inactive, so adding the component must
        // not wake it.
        var c = host.Scene.CreateObject("c", parent.Transform).AddComponent<HookRecorder>();
        c.Enabled = false;
        host.Step();
        Assert.Empty(HookRecorder.JournalOf(host));

        parent.SetActive(true);
        // Activating the parent wakes the component inside SetActive, with no step needed and
        // although it is disabled. Start, by contrast, waits until it is enabled and a frame
        // begins.
        Assert.Equal(["c:Awake"], HookRecorder.JournalOf(host));
        host.Step();
        Assert.Equal(["c:Awake"], HookRecorder.JournalOf(host));

        c.Enabled = true;
        host.Step();
        Assert.Equal(["c:Awake", "c:Start", "c:Update", "c:LateUpdate"], HookRecorder.JournalOf(host));

        parent.SetActive(false);
        host.Step();
        // Still the four entries from before: an inactive parent stops Update and LateUpdate.
        Assert.Equal(4, HookRecorder.JournalOf(host).Count);
    }

    [Fact]
    public void Updates_then_due_waits_then_late_updates()
    {
        using var host = new HeadlessHost();
        host.Scene.CreateObject("c").AddComponent<HookRecorder>();
        host.Step();
        // The first frame uses up Awake and Start; clearing the journal leaves only the hooks of
        // the second frame to compare.
        HookRecorder.JournalOf(host).Clear();

        async Task Waiter()
        {
            await host.Engine.Waits.Delay(1);
            HookRecorder.JournalOf(host).Add("wait:resumed");
        }
        // The method runs synchronously up to its first await, so the wait is already registered
        // when the next step begins and comes due within it.
        Waiter().Forget(host.Engine.Log);
        host.Step();

        Assert.Equal(["c:Update", "wait:resumed", "c:LateUpdate"], HookRecorder.JournalOf(host));
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        // This object is created before "c", so its throw comes first and would keep "c" from
        // updating if it ended the phase.
        host.Scene.CreateObject("bad").AddComponent<HookRecorder>().OnUpdateDo = _ => throw new InvalidOperationException("boom");
        host.Scene.CreateObject("c").AddComponent<HookRecorder>();

        host.Step();

        // The one after it in the same phase still runs: each hook is caught on its own.
        Assert.Contains("c:Update", HookRecorder.JournalOf(host));
        Assert.Contains("c:LateUpdate", HookRecorder.JournalOf(host));
        Assert.Contains(host.Engine.Log.Errors, e => e.Contains("Update of bad") && e.Contains("boom"));
    }

    [Fact]
    public void Hooks_that_throw_one_after_another_are_each_logged_once_and_the_rest_of_the_phase_runs()
    {
        using var host = new HeadlessHost();
        foreach (var name in new[] { "a", "bad1", "bad2", "b" })
        {
            var recorder = host.Scene.CreateObject(name).AddComponent<HookRecorder>();
            // The recorder writes its journal entry before it invokes OnUpdateDo, so a throwing
            // Update still shows up as called.
            if (name.StartsWith("bad", StringComparison.Ordinal))
                recorder.OnUpdateDo = r => throw new InvalidOperationException($"boom {r.Name}");
        }

        host.Step(2);

        // Every one of them is called in both frames, in order, and each throw is one error line.
        var updates = HookRecorder.JournalOf(host).Where(e => e.EndsWith(":Update", StringComparison.Ordinal));
        Assert.Equal(["a:Update", "bad1:Update", "bad2:Update", "b:Update", "a:Update", "bad1:Update", "bad2:Update", "b:Update"], updates);
        Assert.Equal(2, host.Engine.Log.Errors.Count(e => e.Contains("Update of bad1") && e.Contains("boom bad1")));
        Assert.Equal(2, host.Engine.Log.Errors.Count(e => e.Contains("Update of bad2") && e.Contains("boom bad2")));
        // Two throwing hooks over two frames make four lines, so nothing else was logged and no
        // throw was logged twice.
        Assert.Equal(4, host.Engine.Log.Errors.Count());
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("Start")]
    [InlineData("OnDestroy")]
    public void A_throwing_awake_start_or_on_destroy_is_logged_by_name_and_the_next_component_still_gets_its_own(string hook)
    {
        using var host = new HeadlessHost();
        // Made inactive, so that Awake waits until the thrower knows its hook.
        var obj = host.Scene.CreateObject("bad");
        obj.SetActive(false);
        obj.AddComponent<Thrower>().Hook = hook;
        // Added after the thrower on the same object, so its hook entry shows that the throw did
        // not cut off the components behind it.
        obj.AddComponent<HookRecorder>();
        obj.SetActive(true);
        host.Step();
        obj.Destroy();
        // The step after Destroy gives OnDestroy its chance to run before the log and journal are
        // checked.
        host.Step();

        Assert.Contains(host.Engine.Log.Errors, e => e.Contains($"{hook} of ") && e.Contains("boom"));
        Assert.Contains($"bad:{hook}", HookRecorder.JournalOf(host));
    }

    /// <summary>Throws from the hook it is told to.</summary>
    private sealed class Thrower : Component
    {
        public string Hook { get; set; } = "";

        protected internal override void Awake() => Throw(nameof(Awake));

        protected internal override void Start() => Throw(nameof(Start));

        protected internal override void OnDestroy() => Throw(nameof(OnDestroy));

        private void Throw(string hook)
        {
            // Only the chosen hook throws; the other two pass silently, so each case tests one
            // failure.
            if (hook == Hook)
                throw new InvalidOperationException("boom");
        }
    }

    private sealed class SpawnOnFirstUpdate : Component
    {
        public SceneObject? Target { get; set; }

        protected internal override void Update()
        {
            // Update runs in both frames, but the count equals 1 only in the first, so just one
            // recorder is added.
            if (Engine!.Clock.FrameCount == 1)
                Target!.AddComponent<HookRecorder>();
        }
    }
}
