using System.Collections.Concurrent;

namespace Tilefall.Engine.Timing;

/// <summary>
/// Waits that follow the engine clock. A wait completes on the main thread, in the frame phase
/// that resumes timed waits, once the clock has reached its deadline. A wait of 0 ms is complete
/// at once. Cancelling the token ends the wait with a cancellation error at the next tick, never
/// inside <see cref="CancellationTokenSource.Cancel()"/> itself.
/// </summary>
public sealed class TimedWaits
{
    private readonly Clock _clock;
    private readonly MainThreadContext _context;
    private readonly PriorityQueue<Wait, (long Deadline, long Sequence)> _due = new();
    private readonly ConcurrentQueue<Wait> _cancelled = new();
    private long _sequence;

    internal TimedWaits(Clock clock, MainThreadContext context)
    {
        _clock = clock;
        _context = context;
    }

    /// <summary>Waits still pending, cancelled ones that end at the next tick included.</summary>
    public int PendingCount { get; private set; }

    /// <summary>Pending waits whose token is not cancelled: those that will still resume code later.</summary>
    public int ActiveCount
    {
        get
        {
            var active = 0;
            foreach (var (wait, _) in _due.UnorderedItems)
                if (!wait.Token.IsCancellationRequested)
                    active++;
            return active;
        }
    }

    public Task Delay(int milliseconds, CancellationToken token = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(milliseconds);
        if (token.IsCancellationRequested)
            return Task.FromCanceled(token);
        if (milliseconds == 0)
            return Task.CompletedTask;

        var wait = new Wait(this, token);
        var deadline = _clock.Nanoseconds + milliseconds * 1_000_000L;
        _due.Enqueue(wait, (deadline, _sequence++));
        PendingCount++;
        if (token.CanBeCanceled)
            wait.Registration = token.Register(static w => ((Wait)w!).Owner._cancelled.Enqueue((Wait)w), wait);
        return wait.Source.Task;
    }

    public Task Delay(TimeSpan duration, CancellationToken token = default) =>
        Delay(checked((int)Math.Ceiling(duration.TotalMilliseconds)), token);

    /// <summary>
    /// Completes the cancelled and the due waits, in deadline order, and runs the continuations they
    /// release on the main thread; repeats while continuations release more.
    /// </summary>
    internal void Tick()
    {
        var rounds = 0;
        bool progressed;
        do
        {
            progressed = false;
            while (_cancelled.TryDequeue(out var wait))
            {
                if (wait.Source.TrySetCanceled(wait.Token))
                {
                    Finish(wait);
                    progressed = true;
                }
            }
            while (_due.TryPeek(out var next, out var key) && key.Deadline <= _clock.Nanoseconds)
            {
                _due.Dequeue();
                if (next.Source.TrySetResult())
                {
                    Finish(next);
                    progressed = true;
                }
            }
            if (_context.Drain() > 0)
                progressed = true;
            if (++rounds > 100_000)
                throw new InvalidOperationException("Timed waits keep releasing work within one frame; is something waiting in a tight loop?");
        }
        while (progressed);
    }

    private void Finish(Wait wait)
    {
        PendingCount--;
        wait.Registration.Dispose();
    }

    private sealed class Wait(TimedWaits owner, CancellationToken token)
    {
        // Continuations run synchronously at completion: inside Tick, on the main thread.
        public readonly TaskCompletionSource Source = new(TaskCreationOptions.None);
        public readonly TimedWaits Owner = owner;
        public readonly CancellationToken Token = token;
        public CancellationTokenRegistration Registration;
    }
}
