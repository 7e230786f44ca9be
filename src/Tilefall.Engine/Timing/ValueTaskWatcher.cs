using Tilefall.Engine.Diagnostics;

namespace Tilefall.Engine.Timing;

/// <summary>
/// Waits for a forgotten value task to end and reads its result (so a reused source goes back to
/// its owner), logging a failure as <see cref="TaskExtensions.Forget(Task, Log)"/> does. Watchers
/// are kept for reuse; any thread may take or return one. Over the engine's reused waits it
/// allocates nothing; over another value-task source it costs one post to the main thread.
/// </summary>
internal sealed class ValueTaskWatcher
{
    private static readonly Stack<ValueTaskWatcher> Free = new();
    private static readonly Lock FreeGate = new();

    private readonly Action _onEnded;
    private ValueTask _task;
    private Log? _log;

    private ValueTaskWatcher() => _onEnded = OnEnded;

    public static void Watch(ValueTask task, Log log)
    {
        ValueTaskWatcher? watcher;
        lock (FreeGate)
            Free.TryPop(out watcher);
        watcher ??= new ValueTaskWatcher();
        watcher._task = task;
        watcher._log = log;
        // Resumes as an await on this thread would: an engine wait calls it inside the tick, other
        // value tasks post it to the main thread's context, so the report lands within the frame.
        task.GetAwaiter().UnsafeOnCompleted(watcher._onEnded);
    }

    /// <summary>Reads the result of an ended task; a failure goes to the log, a cancellation nowhere.</summary>
    public static void Read(ValueTask task, Log log)
    {
        try
        {
            task.GetAwaiter().GetResult();
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception ex)
        {
            log.Error($"A background task failed: {ex}");
        }
    }

    private void OnEnded()
    {
        var task = _task;
        var log = _log!;
        _task = default;
        _log = null;
        lock (FreeGate)
            Free.Push(this);
        Read(task, log);
    }
}
