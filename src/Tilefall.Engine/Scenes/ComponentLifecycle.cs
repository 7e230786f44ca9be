using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.InteropServices;
using Tilefall.Engine.Diagnostics;

namespace Tilefall.Engine.Scenes;

/// <summary>
/// Keeps the live components of one engine and runs their phase hooks. Each phase runs over its
/// list as it stood when the phase began: what is added during a phase joins at the next phase,
/// and what is destroyed meanwhile is skipped. A steady-state frame allocates nothing here. A
/// destroyed component stays in the update lists, skipped, until the destroyed ones make up half a
/// list; then that list is compacted, so a frame that destroys a few things does not walk every list.
/// </summary>
internal sealed class ComponentLifecycle(Log log)
{
    private static readonly ConcurrentDictionary<Type, HookMask> Masks = new();

    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _updaters = [];
    private readonly List<Component> _lateUpdaters = [];
    private readonly List<EngineObject> _destroyQueue = [];
    private readonly Stack<List<Transform>> _childLists = new();
    private Component[] _startBuffer = [];
    private int _staleUpdaters;
    private int _staleLateUpdaters;

    /// <summary>Forgets which hooks each kind overrides; the next wake of a kind reads it again.
    /// Tests start from an empty table, so a fault in the reading shows in every test.</summary>
    internal static void ResetHookMasks() => Masks.Clear();

    /// <summary>
    /// One hook, called through a struct type argument: each phase loop is compiled for its hook and
    /// calls it directly, where a delegate would add an indirect call per component and frame.
    /// </summary>
    private interface IHook
    {
        static abstract string Name { get; }

        static abstract void Call(Component c);
    }

    private readonly struct AwakeHook : IHook
    {
        public static string Name => "Awake";

        public static void Call(Component c) => c.Awake();
    }

    private readonly struct StartHook : IHook
    {
        public static string Name => "Start";

        public static void Call(Component c) => c.Start();
    }

    private readonly struct UpdateHook : IHook
    {
        public static string Name => "Update";

        public static void Call(Component c) => c.Update();
    }

    private readonly struct LateUpdateHook : IHook
    {
        public static string Name => "LateUpdate";

        public static void Call(Component c) => c.LateUpdate();
    }

    private readonly struct OnDestroyHook : IHook
    {
        public static string Name => "OnDestroy";

        public static void Call(Component c) => c.OnDestroy();
    }

    [Flags]
    private enum HookMask
    {
        None = 0,
        Update = 1,
        LateUpdate = 2,
    }

    public void Awake(Component component)
    {
        if (component.IsAwake || component.IsDestroyed)
            return;
        component.IsAwake = true;
        _pendingStart.Add(component);
        var mask = Hooks(component);
        if ((mask & HookMask.Update) != 0)
            _updaters.Add(component);
        if ((mask & HookMask.LateUpdate) != 0)
            _lateUpdaters.Add(component);
        Run<AwakeHook>(component);
    }

    /// <summary>Wakes every not-yet-woken component of an active object and its active children,
    /// parents first. Components are listed before waking, so each one sees the whole hierarchy built.</summary>
    public void AwakeHierarchy(SceneObject root)
    {
        // Re-showing an object that is already awake (a list row, a marker) is the common
        // case: find that out without allocating.
        if (!HasSleeper(root))
            return;
        var toWake = new List<Component>();
        Collect(root, toWake);
        foreach (var c in toWake)
            Awake(c);

        static bool HasSleeper(SceneObject obj)
        {
            if (!obj.ActiveSelf || obj.IsDestroyed)
                return false;
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
                if (!components[i].IsAwake)
                    return true;
            var t = obj.Transform;
            for (var i = 0; i < t.ChildCount; i++)
                if (HasSleeper(t.GetChild(i).SceneObject))
                    return true;
            return false;
        }

        static void Collect(SceneObject obj, List<Component> into)
        {
            if (!obj.ActiveSelf || obj.IsDestroyed)
                return;
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
                if (!components[i].IsAwake)
                    into.Add(components[i]);
            var t = obj.Transform;
            for (var i = 0; i < t.ChildCount; i++)
                Collect(t.GetChild(i).SceneObject, into);
        }
    }

    public void RunStarts()
    {
        if (_pendingStart.Count == 0)
            return;
        var count = Snapshot(_pendingStart, ref _startBuffer);
        _pendingStart.Clear();
        for (var i = 0; i < count; i++)
        {
            var c = _startBuffer[i];
            _startBuffer[i] = null!;
            if (c.IsDestroyed || c.HasStarted)
                continue;
            if (!c.IsActiveAndEnabled)
            {
                // Disabled or on an inactive object: it gets its Start once it is first enabled.
                _pendingStart.Add(c);
                continue;
            }
            c.HasStarted = true;
            Run<StartHook>(c);
        }
    }

    public void RunUpdates() => RunPhase<UpdateHook>(_updaters);

    public void RunLateUpdates() => RunPhase<LateUpdateHook>(_lateUpdaters);

    public void QueueDestruction(EngineObject obj) => _destroyQueue.Add(obj);

    /// <summary>The end-of-frame step: OnDestroy for everything destroyed this frame, then detach.</summary>
    public void ProcessDestructions()
    {
        // OnDestroy may destroy more: keep going until the queue is empty.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case SceneObject obj:
                    FinishDestruction(obj);
                    break;
                case Component c:
                    FinishDestruction(c);
                    break;
            }
        }
        _destroyQueue.Clear();
        Compact(_updaters, ref _staleUpdaters);
        Compact(_lateUpdaters, ref _staleLateUpdaters);
    }

    public void FinishDestruction(SceneObject obj)
    {
        if (obj.IsFinished)
            return;
        RunOnDestroy(obj);
        obj.Detach();
    }

    public void FinishDestruction(Component c)
    {
        if (c.IsFinished)
            return;
        RunOnDestroy(c);
        c.SceneObject.RemoveComponent(c);
    }

    /// <summary>Runs a hook; a hook that throws is logged with its component and the frame goes on.</summary>
    private void Run<THook>(Component c) where THook : struct, IHook
    {
        try
        {
            THook.Call(c);
        }
        catch (Exception ex)
        {
            log.Error($"{THook.Name} of {c} failed: {ex}");
        }
    }

    private void RunOnDestroy(SceneObject obj)
    {
        obj.IsFinished = true;
        // An index loop: the component list's interface enumerator would allocate per object.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (!components[i].IsFinished)
                RunOnDestroy(components[i]);
        }
        // Over a copy of the children, as a hook may re-parent; the copies are reused (this recurses).
        var children = _childLists.Count > 0 ? _childLists.Pop() : [];
        children.AddRange(obj.Transform.Children);
        foreach (var child in children)
            RunOnDestroy(child.SceneObject);
        children.Clear();
        _childLists.Push(children);
    }

    /// <summary>Finishes a component: OnDestroy runs once, and only if it ever woke.</summary>
    private void RunOnDestroy(Component c)
    {
        c.IsFinished = true;
        if (!c.IsAwake)
            return;
        // Awake listed it by its hooks; it now waits in those lists to be compacted away.
        var mask = Hooks(c);
        if ((mask & HookMask.Update) != 0)
            _staleUpdaters++;
        if ((mask & HookMask.LateUpdate) != 0)
            _staleLateUpdaters++;
        Run<OnDestroyHook>(c);
    }

    private static void Compact(List<Component> list, ref int stale)
    {
        if (stale * 2 <= list.Count)
            return;
        list.RemoveAll(static c => c.IsDestroyed);
        stale = 0;
    }

    /// <summary>Runs the hook over the list as it stood when the phase began: hooks may only add to
    /// its end (a wake), and compaction waits for the frame's end, so the first items stay put.</summary>
    private void RunPhase<THook>(List<Component> list) where THook : struct, IHook
    {
        var count = list.Count;
        var next = 0;
        while (next < count)
            next = RunFrom<THook>(list, next, count);
    }

    /// <summary>
    /// Runs the hook from <paramref name="first"/> on and returns where to go on from: the end, or
    /// the one after a hook that threw (logged like <see cref="Run{THook}"/> does). One guarded
    /// region for the whole run rather than one per call: the loop then calls each hook directly.
    /// </summary>
    private int RunFrom<THook>(List<Component> list, int first, int count) where THook : struct, IHook
    {
        var i = first;
        try
        {
            for (; i < count; i++)
            {
                var c = list[i];
                if (c.HasStarted && c.IsActiveAndEnabled)
                    THook.Call(c);
            }
        }
        catch (Exception ex)
        {
            log.Error($"{THook.Name} of {list[i]} failed: {ex}");
            i++;
        }
        return i;
    }

    private static int Snapshot(List<Component> list, ref Component[] buffer)
    {
        if (buffer.Length < list.Count)
            buffer = new Component[Math.Max(list.Count, buffer.Length * 2)];
        CollectionsMarshal.AsSpan(list).CopyTo(buffer);
        return list.Count;
    }

    private static HookMask Hooks(Component component)
    {
        var type = component.GetType();
        return Masks.TryGetValue(type, out var mask) ? mask : Masks.GetOrAdd(type, FindHooks(type));
    }

    private static HookMask FindHooks([DynamicallyAccessedMembers(HookMembers)] Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, nameof(Component.Update)))
            mask |= HookMask.Update;
        if (Overrides(type, nameof(Component.LateUpdate)))
            mask |= HookMask.LateUpdate;
        return mask;
    }

    private const DynamicallyAccessedMemberTypes HookMembers =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static bool Overrides([DynamicallyAccessedMembers(HookMembers)] Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
