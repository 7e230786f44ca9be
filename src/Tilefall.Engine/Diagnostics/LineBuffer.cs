namespace Tilefall.Engine.Diagnostics;

/// <summary>The most recent lines written, safe to write from any thread; the oldest half goes
/// when it is full, so a long session cannot grow it without bound.</summary>
internal sealed class LineBuffer<T>(int capacity)
{
    private readonly List<T> _lines = [];
    private readonly Lock _gate = new();

    public IReadOnlyList<T> Snapshot()
    {
        lock (_gate)
            return [.. _lines];
    }

    /// <summary>Keeps the line, then runs <paramref name="echo"/> under the same lock so echoed lines keep their order.</summary>
    public void Add(T line, Action<T>? echo = null)
    {
        lock (_gate)
        {
            if (_lines.Count >= capacity)
                _lines.RemoveRange(0, capacity / 2);
            _lines.Add(line);
            echo?.Invoke(line);
        }
    }

    public void Clear()
    {
        lock (_gate)
            _lines.Clear();
    }
}
