using Tilefall.Engine.Diagnostics;

namespace Tilefall.Engine.Timing;

public static class TaskExtensions
{
    /// <summary>
    /// Lets a task run without awaiting it. A failure is written to the log as an error line;
    /// cancellation is the normal way to end such a task and is dropped silently.
    /// </summary>
    public static void Forget(this Task task, Log log)
    {
        if (task.IsCompleted)
        {
            Report(task, log);
            return;
        }
        task.ContinueWith(static (t, state) => Report(t, (Log)state!), log,
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>
    /// The same for a value task: a reused watcher reads its result once it ends (so a reused source
    /// goes back to its owner) and reports as above, within the frame in which it ended. Over the
    /// engine's own waits (<see cref="TimedWaits.WaitFor"/>) this allocates nothing.
    /// </summary>
    public static void Forget(this ValueTask task, Log log)
    {
        if (task.IsCompleted)
            ValueTaskWatcher.Read(task, log);
        else
            ValueTaskWatcher.Watch(task, log);
    }

    private static void Report(Task task, Log log)
    {
        if (task.IsFaulted)
            log.Error($"A background task failed: {task.Exception!.GetBaseException()}");
    }
}
