namespace Tilefall.Engine.Diagnostics;

/// <summary>The most recent lines written (up to the capacity; then each new line replaces the
/// oldest), safe to write from any thread. Lines are kept in a ring of fixed chunks that is filled
/// once and then reused, so a long session neither grows it nor allocates per line, and no chunk
/// is large enough to need the large-object heap.</summary>
internal sealed class LineBuffer<T>
{
    private const int ChunkSize = 1024;

    private readonly int _capacity;
    private readonly List<T[]> _chunks = [];
    private readonly Lock _gate = new();
    private int _oldest;
    private int _count;

    public LineBuffer(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        _capacity = capacity;
    }

    public IReadOnlyList<T> Snapshot()
    {
        lock (_gate)
        {
            var lines = new T[_count];
            for (var i = 0; i < lines.Length; i++)
                lines[i] = Slot((_oldest + i) % _capacity);
            return lines;
        }
    }

    /// <summary>Keeps the line, then runs <paramref name="echo"/> under the same lock so echoed lines keep their order.</summary>
    public void Add(T line, Action<T>? echo = null)
    {
        lock (_gate)
        {
            if (_count < _capacity)
            {
                var place = _count++;
                if (place / ChunkSize == _chunks.Count)
                    _chunks.Add(new T[Math.Min(ChunkSize, _capacity - place)]);
                Slot(place) = line;
            }
            else
            {
                Slot(_oldest) = line;
                _oldest = (_oldest + 1) % _capacity;
            }
            echo?.Invoke(line);
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            foreach (var chunk in _chunks)
                Array.Clear(chunk);
            _oldest = 0;
            _count = 0;
        }
    }

    private ref T Slot(int place) => ref _chunks[place / ChunkSize][place % ChunkSize];
}
