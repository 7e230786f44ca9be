using System.Threading.Tasks.Sources;

namespace Tilefall.Engine.Timing;

public sealed partial class TimedWaits
{
    /// <summary>One wait in the queue. <see cref="Use"/> counts its uses, so an entry (due or
    /// cancelled) left over from an earlier use is recognised and skipped; it is wide enough never
    /// to come round again while such an entry waits for its deadline.</summary>
    private abstract class Wait(TimedWaits owner)
    {
        public TimedWaits Owner { get; } = owner;

        public CancellationToken Token { get; private set; }

        public CancellationTokenRegistration Registration { get; set; }

        public int Use { get; protected set; }

        /// <summary>Completed or cancelled; its code has been (or is being) resumed.</summary>
        public bool IsDone { get; set; }

        public void Begin(CancellationToken token)
        {
            Token = token;
            IsDone = false;
        }

        /// <summary>Runs on the thread that cancels: only queues the wait for the next tick.</summary>
        public void OnCancelled() => Owner._cancelled.Enqueue(new Entry(this, Use));

        /// <summary>Resumes the code that waits, on the main thread inside the tick.</summary>
        public abstract void Release(bool cancelled);
    }

    private sealed class TaskWait(TimedWaits owner) : Wait(owner)
    {
        // Continuations run synchronously at completion: inside Tick, on the main thread.
        private readonly TaskCompletionSource _source = new(TaskCreationOptions.None);

        public Task Task => _source.Task;

        public override void Release(bool cancelled)
        {
            if (cancelled)
                _source.TrySetCanceled(Token);
            else
                _source.TrySetResult();
        }
    }

    /// <summary>
    /// The wait behind <see cref="WaitFor"/>: a value-task source that goes back to the free list
    /// when its result is read. Its continuation is called directly by the tick (it already runs on
    /// the main thread, inside the frame), in the execution context captured when that was asked for.
    /// </summary>
    private sealed class ReusedWait(TimedWaits owner) : Wait(owner), IValueTaskSource
    {
        /// <summary>The value task's token for the current use.</summary>
        public short ValueTaskToken => unchecked((short)Use);

        private static readonly ContextCallback RunInContext = static w => ((ReusedWait)w!).Resume();

        private Action<object?>? _continuation;
        private object? _state;
        private ExecutionContext? _executionContext;
        private bool _cancelled;

        public ValueTaskSourceStatus GetStatus(short token)
        {
            CheckToken(token);
            return !IsDone ? ValueTaskSourceStatus.Pending
                : _cancelled ? ValueTaskSourceStatus.Canceled
                : ValueTaskSourceStatus.Succeeded;
        }

        public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags)
        {
            CheckToken(token);
            if ((flags & ValueTaskSourceOnCompletedFlags.FlowExecutionContext) != 0)
                _executionContext = ExecutionContext.Capture();
            _continuation = continuation;
            _state = state;
            // Awaited only after it ended (rare): resume at the next tick, still on the main thread.
            if (IsDone)
                Owner._context.Post(static s => ((ReusedWait)s!).RunContinuation(), this);
        }

        public void GetResult(short token)
        {
            CheckToken(token);
            if (!IsDone)
                throw new InvalidOperationException("A timed wait's result was read before the wait ended; await it instead.");
            var cancelled = _cancelled;
            var waitedOn = Token;
            Recycle();
            if (cancelled)
                throw new TaskCanceledException(null, null, waitedOn);
        }

        public override void Release(bool cancelled)
        {
            _cancelled = cancelled;
            if (_continuation is not null)
                RunContinuation();
        }

        private void RunContinuation()
        {
            if (_executionContext is { } executionContext)
            {
                _executionContext = null;
                ExecutionContext.Run(executionContext, RunInContext, this);
            }
            else
            {
                Resume();
            }
        }

        private void Resume()
        {
            var continuation = _continuation!;
            var state = _state;
            _continuation = null;
            _state = null;
            Owner._context.Run(continuation, state);
        }

        private void Recycle()
        {
            Use = unchecked(Use + 1);
            _cancelled = false;
            _continuation = null;
            _state = null;
            _executionContext = null;
            Begin(default);
            Owner._free.Push(this);
        }

        private void CheckToken(short token)
        {
            if (token != ValueTaskToken)
                throw new InvalidOperationException("This timed wait has already been awaited; a value task from WaitFor is awaited once.");
        }
    }
}
