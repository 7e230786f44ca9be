namespace Tilefall.Engine.Diagnostics;

/// <summary>
/// The engine's log: ordinary, warning and error lines. Lines are kept (the most recent
/// <see cref="Capacity"/> of them) so tests and tools can read them, and passed to every sink added
/// (none by default: the app adds its log file and the terminal). Writing is safe from any thread.
/// </summary>
public sealed class Log
{
    public const int Capacity = 10_000;

    private readonly LineBuffer<LogLine> _lines = new(Capacity);
    private readonly Action<LogLine> _toSinks;
    private readonly Lock _sinksGate = new();
    private ILogSink[] _sinks = [];
    private int _errorCount;

    public Log() => _toSinks = WriteToSinks;

    /// <summary>Passes every line written from now on to <paramref name="sink"/> too, after the sinks added before it.</summary>
    public void AddSink(ILogSink sink)
    {
        lock (_sinksGate)
            _sinks = [.. _sinks, sink];
    }

    public IReadOnlyList<LogLine> Lines => _lines.Snapshot();

    /// <summary>Error lines written since the start, including those the buffer has since let go.</summary>
    public int ErrorCount => _errorCount;

    public IEnumerable<string> Errors => Lines.Where(static l => l.Level == LogLevel.Error).Select(static l => l.Text);

    public void Info(string text) => Write(LogLevel.Info, text);

    /// <summary>An ordinary line made of a fixed prefix and a text, kept without joining them (no copy per line).</summary>
    public void Info(string prefix, string text) => Add(new LogLine(LogLevel.Info, prefix, text));

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        if (level == LogLevel.Error)
            Interlocked.Increment(ref _errorCount);
        Add(new LogLine(level, text));
    }

    public void Clear() => _lines.Clear();

    private void Add(LogLine line) => _lines.Add(line, _sinks.Length == 0 ? null : _toSinks);

    private void WriteToSinks(LogLine line)
    {
        foreach (var sink in _sinks)
            sink.Write(line);
    }
}
