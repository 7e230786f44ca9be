using System.Collections.Concurrent;
using System.Reflection;
using Tilefall.Engine.Diagnostics;
using Tilefall.Engine.Scenes;

namespace bindery;

/// <summary>
/// Binds instances by type into one process-wide map and calls the public "Inject" methods of
/// scene components with them: each parameter receives the instance bound under exactly its type.
/// <para>
/// The injectable kinds are found once per process, by scanning the public types of every loaded
/// assembly; assemblies loaded after that first scan are never seen. The scan table is built
/// under a lock and published whole, so any thread may trigger or read it. The bindings may be
/// made and read from any thread.
/// </para>
/// <para>
/// Errors go to the log of the engine that owns the component; a component outside any scene
/// (a template) has none, and its errors go to the process's error stream.
/// </para>
/// </summary>
public sealed class Injector
{
    public const string InjectorMethodName = "Inject";

    // Public methods of the kind itself and of its bases, static ones included.
    private const BindingFlags InjectMethodFlags =
        BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy;

    private static readonly ConcurrentDictionary<Type, object?> dependencyMap = new();
    private static readonly Lock scanGate = new();
    private static volatile InjectionTable? scan;

    /// <summary>All members are static; an instance carries nothing.</summary>
    public Injector()
    {
    }

    /// <summary>Binds <paramref name="instance"/> under T (the type argument, not the instance's own
    /// type), replacing an earlier binding of T.</summary>
    public static void Bind<T>(T instance) => dependencyMap[typeof(T)] = instance;

    /// <summary>Binds <paramref name="instance"/> under both T and T1.</summary>
    public static void Bind<T, T1>(T instance) where T : T1
    {
        Bind(instance);
        Bind<T1>(instance);
    }

    /// <summary>
    /// Injects every component of <paramref name="sceneObject"/> (not its children), in component
    /// order, each as its own run-time kind. Synchronously, a failing injection method ends the call.
    /// With <paramref name="async"/> set this is <see cref="InjectToSceneObjectAsync"/>, left to run.
    /// </summary>
    public static void InjectToSceneObject(SceneObject sceneObject, bool async)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        if (async)
        {
            // Never faults: a pooled failure is already in the log.
            _ = InjectToSceneObjectAsync(sceneObject);
            return;
        }
        foreach (var c in Snapshot(sceneObject))
            if (c.Exists())
                InjectToCmp(c.GetType(), c);
    }

    /// <summary>
    /// Queues the injection of each component of <paramref name="sceneObject"/> (not its children)
    /// on the thread pool, in component order; they run concurrently with the caller and with each
    /// other. Such an injection method must only keep what it is given and must not touch the scene
    /// (no hierarchy, component or lifecycle calls): the scene belongs to the main thread. A pooled
    /// injection that fails is written to the log as an error line and goes no further.
    /// </summary>
    /// <returns>A task that completes once every queued injection has finished; it never faults.</returns>
    public static Task InjectToSceneObjectAsync(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        var pending = new List<Task>();
        foreach (var c in Snapshot(sceneObject))
            if (c.Exists())
                pending.Add(InjectToCmpAsync(c.GetType(), c));
        return Task.WhenAll(pending);
    }

    /// <summary>Logs the start of a scene pass, then injects the scene's roots (see the other overload).</summary>
    public static void InjectAll(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.Engine.Log.Info("[bindery] Starting injection for " + scene.Name);
        InjectAll([.. scene.RootObjects]);
    }

    /// <summary>
    /// Runs the setups on active objects under the roots (all of them before any injection), then
    /// injects type by type: every component under the roots (inactive objects included) of the
    /// first injectable kind, then of the next. A component whose kind and a base kind both have
    /// "Inject" methods is injected once per such kind. A failure ends the pass.
    /// </summary>
    public static void InjectAll(SceneObject[] roots)
    {
        ArgumentNullException.ThrowIfNull(roots);
        var setups = new List<BaseInjectorSetup>();
        foreach (var root in roots)
            if (root.Exists())
                setups.AddRange(root.GetComponentsInChildren<BaseInjectorSetup>(includeInactive: false));
        foreach (var setup in setups)
            setup.Setup();

        foreach (var type in Table().Kinds)
        {
            var targets = new List<Component>();
            foreach (var root in roots)
                if (root.Exists())
                    foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
                        if (type.IsInstanceOfType(c))
                            targets.Add(c);
            foreach (var c in targets)
                InjectToCmp(type, c);
        }
    }

    /// <summary>Forgets every binding. Tests start from an empty map.</summary>
    internal static void ResetBindings() => dependencyMap.Clear();

    /// <summary>Drops the scan table, so the next pass scans again. Tests start from a fresh scan.</summary>
    internal static void ResetScan()
    {
        lock (scanGate)
            scan = null;
    }

    private static InjectionTable Table()
    {
        var table = scan;
        if (table is not null)
            return table;
        lock (scanGate)
            return scan ??= InjectionTable.Scan(InjectorMethodName, InjectMethodFlags);
    }

    private static object? GetDependencyFor(Type type, Log? log)
    {
        if (dependencyMap.TryGetValue(type, out var instance))
            return instance;
        WriteError(log, string.Format("No type {0} in dependency map!", type.FullName ?? type.Name));
        return null;
    }

    private static void InjectToCmp(Type type, Component x) => InjectToCmp(type, x, LogOf(x));

    private static void InjectToCmp(Type type, Component x, Log? log)
    {
        if (!Table().TryGetMethods(type, out var methods))
            return;
        foreach (var method in methods)
        {
            var parameters = method.ParameterTypes;
            var args = new object?[parameters.Length];
            for (var i = 0; i < parameters.Length; i++)
                args[i] = GetDependencyFor(parameters[i], log);
            // Unwrapped, so a caller sees the injection method's own failure.
            method.Method.Invoke(x, BindingFlags.DoNotWrapExceptions, binder: null, args, culture: null);
        }
    }

    private static Task InjectToCmpAsync(Type type, Component x)
    {
        // Read on the main thread; the pool thread only uses what it is handed.
        var work = new PooledInjection(type, x, x.Name, LogOf(x));
        try
        {
            ThreadPool.QueueUserWorkItem(static w => w.Run(), work, preferLocal: false);
        }
        catch (Exception ex)
        {
            WriteError(work.Log, "Async injection failed! See error bellow.");
            WriteError(work.Log, ex.Message);
            return Task.CompletedTask;
        }
        return work.Done.Task;
    }

    // An injection method may add components to its own object.
    private static Component[] Snapshot(SceneObject sceneObject) => [.. sceneObject.Components];

    private static Log? LogOf(Component x) => x.Engine?.Log;

    private static void WriteError(Log? log, string text)
    {
        if (log is not null)
            log.Error(text);
        else
            Console.Error.WriteLine(text);
    }

    private sealed class PooledInjection(Type type, Component target, string targetName, Log? log)
    {
        public Log? Log { get; } = log;

        public TaskCompletionSource Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public void Run()
        {
            try
            {
                InjectToCmp(type, target, Log);
            }
            catch (Exception ex)
            {
                // A pool thread has no caller to hand this to; a throw here would end the process.
                WriteError(Log, $"Async injection of {type.FullName} into '{targetName}' failed: {ex.Message}");
            }
            finally
            {
                Done.SetResult();
            }
        }
    }
}
