namespace Tilefall.Engine.Collections;

/// <summary>
/// The handlers of one event with one argument, behaving as a delegate field does (handlers run in
/// the order they were added; removing takes out the last equal one; a raise runs the handlers
/// present when it began, whatever they add or remove meanwhile) but allocating nothing while it
/// holds at most two handlers, the common case of an event that a blob's team and its match follow.
/// A third handler and more are kept in a combined delegate, as usual. Back an event's add and
/// remove with it; a mutable struct, so keep it in a field and never copy it. Not thread-safe.
/// </summary>
public struct EventHandlers<TArg>
{
    private Action<TArg>? _first;
    private Action<TArg>? _second;
    private Action<TArg>? _rest;

    public readonly bool IsEmpty => _first is null;

    /// <summary>How many handlers there are (a combined one counts each of its parts).</summary>
    public readonly int Count =>
        (_first is null ? 0 : 1) + (_second is null ? 0 : 1) + (_rest?.GetInvocationList().Length ?? 0);

    public void Add(Action<TArg>? handler)
    {
        if (handler is null)
            return;
        if (_first is null)
            _first = handler;
        else if (_second is null)
            _second = handler;
        else
            _rest = (Action<TArg>)Delegate.Combine(_rest, handler);
    }

    public void Remove(Action<TArg>? handler)
    {
        if (handler is null)
            return;
        if (_rest is not null)
        {
            var rest = (Action<TArg>?)Delegate.Remove(_rest, handler);
            if (!ReferenceEquals(rest, _rest))
            {
                _rest = rest;
                return;
            }
        }
        if (handler.Equals(_second))
            _second = null;
        else if (handler.Equals(_first))
            _first = null;
        else
            return;
        Compact();
    }

    public void Clear() => this = default;

    /// <summary>Runs the handlers present now, in order; one that throws stops the rest, as with a delegate.</summary>
    public readonly void Invoke(TArg arg)
    {
        var first = _first;
        var second = _second;
        var rest = _rest;
        first?.Invoke(arg);
        second?.Invoke(arg);
        rest?.Invoke(arg);
    }

    /// <summary>Closes the gap a removal left, keeping the order.</summary>
    private void Compact()
    {
        if (_first is null)
        {
            _first = _second;
            _second = null;
        }
        if (_rest is null)
            return;
        // Rare: more than two handlers. The earliest of the rest moves up; the others stay in order.
        var parts = _rest.GetInvocationList();
        _second = (Action<TArg>)parts[0];
        _rest = parts.Length > 1 ? (Action<TArg>)Delegate.Combine(parts[1..])! : null;
    }
}
