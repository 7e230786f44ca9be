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

    private static void Report(Task task, Log log)
    {
        if (task.IsFaulted)
            log.Error($"A background task failed: {task.Exception!.GetBaseException()}");
    }
}
