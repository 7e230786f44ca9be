/*
 * Pins down when destroyed objects stop receiving hooks, when OnDestroy runs and how the scene's
 * root list recovers. HookRecorder components write "name:Hook" entries to a journal kept per
 * host, and the tests compare that journal with the expected order. Destroy takes effect for
 * Exists at once but leaves OnDestroy to the end of the frame, so a Step must follow before it can
 * be seen; DestroyImmediate needs none.
 */
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.Tests.Scenes;

public class DestructionTests
{
    /// <summary>
    /// xunit creates a new instance for each test, so this reset runs before every one of them.
    /// </summary>
    public DestructionTests() => ComponentLifecycle.ResetHookMasks();

    [Fact]
    public void Destroyed_in_update_gets_no_more_hooks_and_its_whole_hierarchy_gets_on_destroy_at_frame_end()
    {
        using var host = new HeadlessHost();
        var parent = host.Scene.CreateObject("parent");
        parent.AddComponent<HookRecorder>();
        var child = host.Scene.CreateObject("child", parent.Transform);
        child.AddComponent<HookRecorder>();
        var killer = host.Scene.CreateObject("killer").AddComponent<HookRecorder>();
        host.Step();
        // Drops the entries of the first frame, so that the comparison below covers the frame of
        // the destruction alone.
        HookRecorder.JournalOf(host).Clear();

        killer.OnUpdateDo = _ =>
        {
            parent.Destroy();
            Assert.False(parent.Exists());
            Assert.False(child.GetComponent<HookRecorder>().Exists());
            // The killer's own Update is still the newest entry, which shows that Destroy has not
            // run OnDestroy within the call.
            Assert.Equal(["killer:Update"], HookRecorder.JournalOf(host)[^1..]);
        };
        // The parent and child update before the killer (creation order), then only the killer's LateUpdate runs.
        host.Step();

        Assert.Equal(
            ["parent:Update", "child:Update", "killer:Update", "killer:LateUpdate", "parent:OnDestroy", "child:OnDestroy"],
            HookRecorder.JournalOf(host));
        Assert.DoesNotContain(parent, host.Scene.RootObjects);
        Assert.Empty(host.Engine.Log.Errors);

        HookRecorder.JournalOf(host).Clear();
        killer.OnUpdateDo = null;
        host.Step();
        Assert.Equal(["killer:Update", "killer:LateUpdate"], HookRecorder.JournalOf(host));
    }

    [Fact]
    public void Objects_destroyed_over_many_frames_leave_the_others_updating_and_the_roots_in_order()
    {
        using var host = new HeadlessHost();
        var objects = Enumerable.Range(0, 10).Select(i => host.Scene.CreateObject($"o{i}")).ToList();
        foreach (var obj in objects)
            obj.AddComponent<HookRecorder>();
        host.Step();

        // One at a time, so destroyed ones wait in the update lists before they are compacted away.
        foreach (var i in new[] { 3, 0, 7, 8, 1, 5 })
        {
            objects[i].Destroy();
            host.Step();
        }
        var moved = host.Scene.CreateObject("moved", objects[2].Transform);
        // Back among the roots, it goes to the end of the list. It carries no recorder, so it adds
        // nothing to the journal.
        moved.Transform.SetParent(null);
        // A child is no root, so o4 leaves the root list, but its place in the update order stays
        // as created, between o2 and o6.
        objects[4].Transform.SetParent(objects[9].Transform);
        var journal = HookRecorder.JournalOf(host);
        journal.Clear();
        host.Step();

        Assert.Equal(["o2:Update", "o4:Update", "o6:Update", "o9:Update"], journal.Where(e => e.EndsWith(":Update")));
        Assert.Equal(["o2", "o6", "o9", "moved"], host.Scene.RootObjects.Select(r => r.Name));
        host.Engine.UnloadScene(host.Scene);
        // Only the survivors o2, o4, o6 and o9 count; the entries of the six destroyed earlier
        // went with the Clear above.
        Assert.Equal(4, journal.Count(e => e.EndsWith(":OnDestroy")));
    }

    [Fact]
    public void Immediate_destruction_runs_on_destroy_before_returning_and_only_once()
    {
        using var host = new HeadlessHost();
        var obj = host.Scene.CreateObject("obj");
        obj.AddComponent<HookRecorder>();
        var other = host.Scene.CreateObject("other").AddComponent<HookRecorder>();

        obj.DestroyImmediate();
        Assert.Equal(["obj:Awake", "other:Awake", "obj:OnDestroy"], HookRecorder.JournalOf(host));
        Assert.DoesNotContain(obj, host.Scene.RootObjects);

        other.Destroy();
        // Overtakes the pending Destroy, and the Step after it must not run OnDestroy a second
        // time.
        other.DestroyImmediate();
        host.Step();
        Assert.Equal(["obj:Awake", "other:Awake", "obj:OnDestroy", "other:OnDestroy"], HookRecorder.JournalOf(host));
        Assert.Empty(other.SceneObject.Components);
    }

    [Fact]
    public void Exists_is_null_safe_and_false_once_destroyed()
    {
        using var host = new HeadlessHost();
        SceneObject? none = null;
        var obj = host.Scene.CreateObject("obj");

        Assert.False(none.Exists());
        Assert.True(obj.Exists());
        obj.Destroy();
        Assert.False(obj.Exists());
    }

    [Fact]
    public void A_never_woken_component_gets_no_on_destroy()
    {
        using var host = new HeadlessHost();
        var obj = host.Scene.CreateObject("sleeper");
        // Must come before AddComponent: on an active object the recorder would wake at once, and
        // OnDestroy would then be due.
        obj.SetActive(false);
        obj.AddComponent<HookRecorder>();

        obj.Destroy();
        host.Step();

        Assert.Empty(HookRecorder.JournalOf(host));
    }

    [Fact]
    public void A_scene_whose_roots_are_never_read_keeps_no_more_places_than_it_needs()
    {
        using var host = new HeadlessHost();
        var keep = host.Scene.CreateObject("keep");

        for (var i = 0; i < 10_000; i++)
        {
            host.Scene.CreateObject("passing").Destroy();
            host.Step();
        }

        // Checked before RootObjects is read, since the loop stands for a scene whose roots nobody
        // asks for. Without reuse or compaction the 10,000 passing objects would leave about as
        // many slots.
        Assert.InRange(host.Scene.RootSlotCount, 1, 100);
        Assert.Equal([keep], host.Scene.RootObjects);
    }
}
