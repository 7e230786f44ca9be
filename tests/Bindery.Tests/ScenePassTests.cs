/*
 * Checks passes over a whole scene and the components that start injection by themselves.
 * InjectAll first runs the active setups, which may bind services, and then injects kind by kind
 * across the scene, inactive objects included. Tests arrange the scene, run a pass and read the
 * Journal, the setups' run counts or the log. The runner and auto target tests call no injector
 * method: adding or activating the component sets it off.
 */
using Bindery.Tests.Fixtures;
using Tilefall.Engine.Diagnostics;
using static Bindery.Tests.Fixtures.Kinds;
using static Bindery.Tests.Fixtures.Services;

namespace Bindery.Tests;

public sealed class ScenePassTests : InjectorTest
{
    [Fact]
    public void A_pass_injects_every_component_of_one_kind_before_the_next()
    {
        var first = Scene.CreateObject("first");
        var a1 = first.AddComponent<KindA>();
        var b1 = first.AddComponent<KindB>();
        // The second object holds its kinds in reverse order. Going object by object would give A,
        // B, B, A, A, with two changes of kind instead of the one allowed below.
        var second = Scene.CreateObject("second");
        var b2 = second.AddComponent<KindB>();
        var a2 = second.AddComponent<KindA>();
        var a3 = Scene.CreateObject("child", second.Transform).AddComponent<KindA>();

        Injector.InjectAll(Scene);

        var kinds = Journal.Kinds.ToList();
        Assert.Equal(5, kinds.Count);
        // One change of kind only: the kinds come in two blocks, whichever the scan met first.
        Assert.Equal(1, kinds.Zip(kinds.Skip(1)).Count(static p => p.First != p.Second));
        // Within a kind the order follows the scene: the first object, the second, then the
        // second's child.
        Assert.Equal([a1, a2, a3], Journal.Entries.Where(static e => e.Kind == nameof(KindA)).Select(static e => e.Target));
        Assert.Equal([b1, b2], Journal.Entries.Where(static e => e.Kind == nameof(KindB)).Select(static e => e.Target));
    }

    [Fact]
    public void A_kind_is_injected_once_for_every_injectable_kind_it_is()
    {
        var obj = Scene.CreateObject("obj");
        var plain = obj.AddComponent<Recorder>();
        var derived = obj.AddComponent<DerivedRecorder>();

        Injector.InjectAll(Scene);

        Assert.Equal(1, Journal.CountFor(plain));
        // It counts as a DerivedRecorder and as a Recorder, and the inherited method runs once for
        // each, giving two entries.
        Assert.Equal(2, Journal.CountFor(derived));
    }

    [Fact]
    public void A_pass_logs_its_scene_and_skips_kinds_without_an_inject_method()
    {
        Scene.CreateObject("plain").AddComponent<NoInject>();
        Host.Engine.Log.Clear();

        Injector.InjectAll(Scene);

        // Comparing the whole list also shows that NoInject, which has no usable method, adds no
        // line of its own.
        Assert.Equal([new LogLine(LogLevel.Info, "[bindery] Starting injection for Main")], LogLines);
    }

    [Fact]
    public void Inactive_objects_are_injected_but_only_active_setups_run()
    {
        var active = Scene.CreateObject("active setup").AddComponent<OtherSetup>();
        var holder = Scene.CreateObject("inactive");
        holder.SetActive(false);
        // This object is not switched off itself; its inactive parent alone keeps the setup from
        // running.
        var idle = Scene.CreateObject("inactive setup", holder.Transform).AddComponent<OtherSetup>();
        var target = Scene.CreateObject("target", holder.Transform).AddComponent<NeedsOther>();
        var recorder = holder.AddComponent<Recorder>();

        Injector.InjectAll(Scene);

        Assert.Equal(1, active.Runs);
        Assert.Equal(0, idle.Runs);
        // Both setups would bind an Other of their own, so getting the active one's instance shows
        // that the idle one bound nothing.
        Assert.Same(active.Instance, target.Other);
        Assert.Equal(1, Journal.CountFor(recorder));
    }

    [Fact]
    public void Every_setup_runs_before_the_first_injection()
    {
        // Stands before the setup in the scene. If setups ran only when the pass came to their
        // object, Other would still be unbound here, giving null and an error line.
        var target = Scene.CreateObject("target first").AddComponent<NeedsOther>();
        var setup = Scene.CreateObject("setup last").AddComponent<OtherSetup>();

        Injector.InjectAll(Scene);

        Assert.Same(setup.Instance, target.Other);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void A_setup_runs_again_only_when_it_allows_it(bool allowMultiInjection, int expectedRuns)
    {
        var setup = Scene.CreateObject("setup").AddComponent<OtherSetup>();
        setup.allowMultiInjection = allowMultiInjection;

        Injector.InjectAll(Scene);
        Injector.InjectAll(Scene);
        // A direct call obeys the same rule as a pass. With false only the first pass builds,
        // giving 1; with true both passes and this call do, giving 3.
        setup.Setup();

        Assert.Equal(expectedRuns, setup.Runs);
    }

    [Fact]
    public void A_failing_method_ends_the_pass_and_keeps_the_bindings_made()
    {
        var setup = Scene.CreateObject("setup").AddComponent<OtherSetup>();
        Scene.CreateObject("thrower").AddComponent<Thrower>();

        Assert.Throws<InvalidOperationException>(() => Injector.InjectAll(Scene));

        var later = Scene.CreateObject("later").AddComponent<NeedsOther>();
        // No second pass is needed: Other resolves from the binding the setup made before the
        // thrower ended the first one.
        Injector.InjectToSceneObject(later.SceneObject, async: false);
        Assert.Same(setup.Instance, later.Other);
    }

    [Fact]
    public void A_runner_injects_every_root_of_its_scene_at_creation()
    {
        var hidden = Scene.CreateObject("hidden");
        hidden.SetActive(false);
        var onHidden = Scene.CreateObject("deep", hidden.Transform).AddComponent<Recorder>();
        var onRoot = Scene.CreateObject("root").AddComponent<Recorder>();
        // Makes LogLines[0] below the first line that the runner causes.
        Host.Engine.Log.Clear();

        // Added last, because the pass starts during this call and must find the other objects
        // already in the scene.
        Scene.CreateObject("runner").AddComponent<InjectionRunner>();

        Assert.Equal(1, Journal.CountFor(onHidden));
        Assert.Equal(1, Journal.CountFor(onRoot));
        Assert.Equal("[bindery] Starting injection for Main", LogLines[0].Text);
    }

    [Fact]
    public void An_auto_target_injects_its_own_object_at_creation_without_running_setups()
    {
        var setup = Scene.CreateObject("setup").AddComponent<OtherSetup>();
        var obj = Scene.CreateObject("target");
        // Holds the auto target back until its neighbours are in place; SetActive(true) then
        // starts it.
        obj.SetActive(false);
        var own = obj.AddComponent<NeedsOther>();
        var child = Scene.CreateObject("child", obj.Transform).AddComponent<Recorder>();
        obj.AddComponent<AutoInjectTarget>();

        obj.SetActive(true);

        Assert.True(own.Called);
        // The setup in the scene would have supplied an Other, so null here, zero runs and the
        // missing line all show that it was left out.
        Assert.Null(own.Other);
        Assert.Equal(0, setup.Runs);
        Assert.Equal(0, Journal.CountFor(child));
        Assert.Equal([MissingLine(typeof(Other))], Errors);
    }
}
