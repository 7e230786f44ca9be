using System.Buffers;

namespace Tilefall.Engine.Collections;

/// <summary>
/// The handlers of an event that many may follow at once (a floor tile's fall, say, which every
/// blob heading for that tile follows), behaving as a delegate field does: handlers run in the
/// order they were added, removing takes out the last equal one, and a raise runs the handlers
/// present when it began, whatever they add or remove meanwhile. Unlike a delegate field, adding
/// and removing allocate nothing once the list has grown, and a raise copies the handlers into a
/// pooled buffer. Give it single handlers, not combined ones. Not thread-safe.
/// </summary>
public sealed class HandlerList
{
    private readonly List<Action> _handlers = [];

    public int Count => _handlers.Count;

    public void Add(Action? handler)
    {
        if (handler is not null)
            _handlers.Add(handler);
    }

    public void Remove(Action? handler)
    {
        if (handler is null)
            return;
        var index = _handlers.LastIndexOf(handler);
        if (index >= 0)
            _handlers.RemoveAt(index);
    }

    public void Clear() => _handlers.Clear();

    /// <summary>Runs the handlers present now, in order; one that throws stops the rest, as with a delegate.</summary>
    public void Invoke()
    {
        var count = _handlers.Count;
        if (count == 0)
            return;
        var snapshot = ArrayPool<Action>.Shared.Rent(count);
        _handlers.CopyTo(snapshot);
        try
        {
            for (var i = 0; i < count; i++)
                snapshot[i]();
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Action>.Shared.Return(snapshot);
        }
    }
}
