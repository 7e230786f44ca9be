namespace Tilefall.Engine.Diagnostics;

/// <summary>The most recent lines written (up to the capacity; then each new line replaces the
/// oldest), safe to write from any thread. The first line takes the whole ring at once, in chunks
/// small enough to stay off the large-object heap: capacity times the size of a
/// <typeparamref name="T"/> (the engine log's 10,000 lines hold about 240 KB), kept until the buffer
/// goes. Later lines, a wrap and <see cref="Clear"/> allocate nothing, so the lines a running game
/// writes cost no memory however many there are.</summary>
internal sealed class LineBuffer<T>
{
    private const int ChunkSize = 1024;

    private readonly int _capacity;
    private readonly Lock _gate = new();
    private T[][] _chunks = [];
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
            if (_chunks.Length == 0)
                _chunks = TakeRing(_capacity);
            if (_count < _capacity)
            {
                Slot(_count++) = line;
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

    private static T[][] TakeRing(int capacity)
    {
        var chunks = new T[(capacity + ChunkSize - 1) / ChunkSize][];
        for (var i = 0; i < chunks.Length; i++)
            chunks[i] = new T[Math.Min(ChunkSize, capacity - i * ChunkSize)];
        return chunks;
    }

    private ref T Slot(int place) => ref _chunks[place / ChunkSize][place % ChunkSize];
}
