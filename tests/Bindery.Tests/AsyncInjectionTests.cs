/*
 * Checks injection on the thread pool. A test builds components in the scene, waits for the task
 * of InjectToSceneObjectAsync or for an auto target's Completion, and then reads the shared
 * Journal or the logged errors. The assertions must come after the wait, because pool threads may
 * write to both until the task ends.
 */
using Bindery.Tests.Fixtures;
using static Bindery.Tests.Fixtures.Kinds;
using static Bindery.Tests.Fixtures.Services;

namespace Bindery.Tests;

/// <summary>
/// Pooled injections are awaited through the task they return. These tests wait on pool threads,
/// not on frames, so they leave the engine's main-thread context (which only runs continuations
/// inside frames). The time-out is a guard against a hang, not a measurement.
/// </summary>
public sealed class AsyncInjectionTests : InjectorTest
{
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Runs after the base constructor, so it clears whatever context the new host left on this
    /// thread. With a frame-bound context in place, the code after an await would wait for a frame
    /// that no test here runs.
    /// </summary>
    public AsyncInjectionTests() => SynchronizationContext.SetSynchronizationContext(null);

    [Fact]
    public async Task Every_component_of_the_object_is_injected_on_the_pool()
    {
        var obj = Scene.CreateObject("crowd");
        // With this many recorders the injections can overlap, and a lost or doubled one shows as
        // a count other than 1.
        var recorders = Enumerable.Range(0, 64).Select(_ => obj.AddComponent<Recorder>()).ToList();
        var unbound = obj.AddComponent<NeedsOther>();
        var child = Scene.CreateObject("child", obj.Transform).AddComponent<Recorder>();

        await Finish(Injector.InjectToSceneObjectAsync(obj));

        Assert.All(recorders, r => Assert.Equal(1, Journal.CountFor(r)));
        Assert.True(unbound.Called);
        Assert.Equal(0, Journal.CountFor(child));
        Assert.Equal([MissingLine(typeof(Other))], Errors);
    }

    [Fact]
    public async Task A_throwing_method_is_logged_and_the_others_are_still_injected()
    {
        var obj = Scene.CreateObject("mixed");
        var before = obj.AddComponent<Recorder>();
        obj.AddComponent<Thrower>();
        var after = obj.AddComponent<Recorder>();

        // Finish would rethrow a failure of the task, so this line also shows that the thrower's
        // exception ends up in the log only.
        await Finish(Injector.InjectToSceneObjectAsync(obj));

        Assert.Equal(1, Journal.CountFor(before));
        Assert.Equal(1, Journal.CountFor(after));
        var error = Assert.Single(Errors);
        Assert.Contains(typeof(Thrower).FullName!, error);
        Assert.Contains(Thrower.Message, error);
    }

    [Fact]
    public async Task An_async_auto_target_injects_its_object_at_creation()
    {
        var obj = Scene.CreateObject("target");
        // Keeps the auto target from starting while the object is put together: it must find async
        // set and the recorder in place when SetActive(true) starts it.
        obj.SetActive(false);
        var recorder = obj.AddComponent<Recorder>();
        var auto = obj.AddComponent<AutoInjectTarget>();
        auto.async = true;

        obj.SetActive(true);
        await Finish(auto.Completion);

        Assert.Equal(1, Journal.CountFor(recorder));
    }

    /// <summary>
    /// Throws a TimeoutException when the guard runs out; the injections themselves are not
    /// cancelled.
    /// </summary>
    private static Task Finish(Task injections) => injections.WaitAsync(HangGuard);
}
