using Tilefall.Engine.Hosting;
using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.Tests.Scenes;

public class DestructionTests
{
    public DestructionTests() => ComponentLifecycle.ResetHookMasks();

    [Fact]
    public void Destroyed_in_update_gets_no_more_hooks_and_its_whole_hierarchy_gets_OnDestroy_at_frame_end()
    {
        using var host = new HeadlessHost();
        var parent = host.Scene.CreateObject("parent");
        parent.AddComponent<HookRecorder>();
        var child = host.Scene.CreateObject("child", parent.Transform);
        child.AddComponent<HookRecorder>();
        var killer = host.Scene.CreateObject("killer").AddComponent<HookRecorder>();
        host.Step();
        HookRecorder.JournalOf(host).Clear();

        killer.OnUpdateDo = _ =>
        {
            parent.Destroy();
            Assert.False(parent.Exists());
            Assert.False(child.GetComponent<HookRecorder>().Exists());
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
    public void Immediate_destruction_runs_OnDestroy_before_returning_and_only_once()
    {
        using var host = new HeadlessHost();
        var obj = host.Scene.CreateObject("obj");
        obj.AddComponent<HookRecorder>();
        var other = host.Scene.CreateObject("other").AddComponent<HookRecorder>();

        obj.DestroyImmediate();
        Assert.Equal(["obj:Awake", "other:Awake", "obj:OnDestroy"], HookRecorder.JournalOf(host));
        Assert.DoesNotContain(obj, host.Scene.RootObjects);

        other.Destroy();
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
    public void A_never_woken_component_gets_no_OnDestroy()
    {
        using var host = new HeadlessHost();
        var obj = host.Scene.CreateObject("sleeper");
        obj.SetActive(false);
        obj.AddComponent<HookRecorder>();

        obj.Destroy();
        host.Step();

        Assert.Empty(HookRecorder.JournalOf(host));
    }
}
