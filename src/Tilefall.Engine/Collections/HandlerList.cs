using System.Buffers;

namespace Tilefall.Engine.Collections;

/// <summary>
/// The handlers of an event, behaving as a delegate field does: handlers run in the order they
/// were added, removing takes out the last equal one, and a raise runs the handlers present when
/// it began, whatever they add or remove meanwhile. Unlike a delegate field, adding and removing
/// allocate nothing once the list has grown, and a raise copies the handlers into a pooled buffer:
/// for events that many handlers join and leave all the time, such as one object's fall that every
/// object heading for it follows.
/// Raise it with <see cref="HandlerLists"/>. Give it single handlers, not combined ones. Not thread-safe.
/// </summary>
public sealed class HandlerList<THandler>
    where THandler : Delegate
{
    private readonly List<THandler> _handlers;

    /// <param name="capacity">Room made at once, so the first handlers added later allocate nothing.</param>
    public HandlerList(int capacity = 0) => _handlers = new List<THandler>(capacity);

    public int Count => _handlers.Count;

    public bool IsEmpty => _handlers.Count == 0;

    public void Add(THandler? handler)
    {
        if (handler is not null)
            _handlers.Add(handler);
    }

    public void Remove(THandler? handler)
    {
        if (handler is null)
            return;
        var index = _handlers.LastIndexOf(handler);
        if (index >= 0)
            _handlers.RemoveAt(index);
    }

    public void Clear() => _handlers.Clear();

    /// <summary>Calls <paramref name="call"/> on each handler present now, in order; one that throws stops the rest, as with a delegate.</summary>
    public void InvokeEach<TArg>(TArg arg, Action<THandler, TArg> call)
    {
        var count = _handlers.Count;
        if (count == 0)
            return;
        var snapshot = ArrayPool<THandler>.Shared.Rent(count);
        _handlers.CopyTo(snapshot);
        try
        {
            for (var i = 0; i < count; i++)
                call(snapshot[i], arg);
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<THandler>.Shared.Return(snapshot);
        }
    }
}
