using System.Collections.Concurrent;

namespace Tilefall.Engine.Timing;

/// <summary>
/// Waits that follow the engine clock. A wait completes on the main thread, in the frame phase
/// that resumes timed waits, once the clock has reached its deadline. A wait of 0 ms is complete
/// at once. Cancelling the token ends the wait with a cancellation error at the next tick, never
/// inside <see cref="CancellationTokenSource.Cancel()"/> itself. Waits are asked for on the main
/// thread; a token may be cancelled from any thread.
/// <para>Two forms share one queue and one order: <see cref="Delay(int, CancellationToken)"/> gives
/// a task (await it as often as you like, keep it, combine it); <see cref="WaitFor"/> gives a
/// value task over a reused wait, for code that waits every frame and must not allocate.</para>
/// </summary>
public sealed partial class TimedWaits
{
    private readonly Clock _clock;
    private readonly MainThreadContext _context;
    private readonly PriorityQueue<Entry, (long Deadline, long Sequence)> _due = new();
    private readonly ConcurrentQueue<Entry> _cancelled = new();
    private readonly Stack<ReusedWait> _free = new();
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
            foreach (var (entry, _) in _due.UnorderedItems)
                if (entry.IsCurrent && !entry.Wait.IsDone && !entry.Wait.Token.IsCancellationRequested)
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
        var wait = new TaskWait(this);
        Schedule(wait, milliseconds, token);
        return wait.Task;
    }

    public Task Delay(TimeSpan duration, CancellationToken token = default) =>
        Delay(checked((int)Math.Ceiling(duration.TotalMilliseconds)), token);

    /// <summary>
    /// The same wait as <see cref="Delay(int, CancellationToken)"/>, allocating nothing once a few
    /// waits have been used: the value task stands on a wait that is reused once its result has been
    /// read. Await it once (as <c>await</c> does) and do not keep it; its continuation runs inside
    /// the tick that completes it, on the main thread.
    /// </summary>
    public ValueTask WaitFor(int milliseconds, CancellationToken token = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(milliseconds);
        if (token.IsCancellationRequested)
            return ValueTask.FromCanceled(token);
        if (milliseconds == 0)
            return ValueTask.CompletedTask;
        var wait = _free.TryPop(out var free) ? free : new ReusedWait(this);
        Schedule(wait, milliseconds, token);
        return new ValueTask(wait, wait.ValueTaskToken);
    }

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
            while (_cancelled.TryDequeue(out var entry))
                progressed |= Complete(entry, cancelled: true);
            while (_due.TryPeek(out var next, out var key) && key.Deadline <= _clock.Nanoseconds)
            {
                _due.Dequeue();
                progressed |= Complete(next, cancelled: false);
            }
            if (_context.HasPending && _context.Drain() > 0)
                progressed = true;
            if (++rounds > 100_000)
                throw new InvalidOperationException("Timed waits keep releasing work within one frame; is something waiting in a tight loop?");
        }
        while (progressed);
    }

    private void Schedule(Wait wait, int milliseconds, CancellationToken token)
    {
        wait.Begin(token);
        var deadline = _clock.Nanoseconds + milliseconds * 1_000_000L;
        _due.Enqueue(new Entry(wait, wait.Use), (deadline, _sequence++));
        PendingCount++;
        if (token.CanBeCanceled)
            wait.Registration = token.Register(static w => ((Wait)w!).OnCancelled(), wait);
    }

    /// <summary>Ends a wait that is still the one its entry was made for; the bookkeeping is done
    /// before its code resumes, so that code may ask for a new wait (even the same, reused one).</summary>
    private bool Complete(Entry entry, bool cancelled)
    {
        var wait = entry.Wait;
        if (!entry.IsCurrent || wait.IsDone)
            return false;
        wait.IsDone = true;
        PendingCount--;
        wait.Registration.Dispose();
        wait.Registration = default;
        wait.Release(cancelled);
        return true;
    }

    /// <summary>A queue entry: the wait, and which use of it the entry was made for.</summary>
    private readonly record struct Entry(Wait Wait, int Use)
    {
        public bool IsCurrent => Wait.Use == Use;
    }
}
