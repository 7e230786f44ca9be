using System.Collections.Concurrent;

namespace Tilefall.Engine.Timing;

/// <summary>
/// The synchronization context of the engine's main thread. Continuations posted here run inside
/// the frame loop when the timed waits are resumed, never on a pool thread. Work posted from other
/// threads is queued just the same. A posted callback that throws (an async void method, say) is
/// logged as an error.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly Action<Exception> _onError;

    internal MainThreadContext(Action<Exception> onError) => _onError = onError;

    public int MainThreadId { get; internal set; } = Environment.CurrentManagedThreadId;

    public bool HasPending => !_queue.IsEmpty;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId != MainThreadId)
            throw new InvalidOperationException("Send is only supported on the engine's main thread; use Post.");
        d(state);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs a callback at once on the main thread, reporting a failure like a posted one.</summary>
    internal void Run(Action<object?> callback, object? state)
    {
        try
        {
            callback(state);
        }
        catch (Exception ex)
        {
            _onError(ex);
        }
    }

    /// <summary>Runs what is queued now; returns how many callbacks ran.</summary>
    internal int Drain()
    {
        var ran = 0;
        var previous = Current;
        SetSynchronizationContext(this);
        try
        {
            while (_queue.TryDequeue(out var item))
            {
                ran++;
                try
                {
                    item.Callback(item.State);
                }
                catch (Exception ex)
                {
                    _onError(ex);
                }
            }
        }
        finally
        {
            SetSynchronizationContext(previous);
        }
        return ran;
    }
}
