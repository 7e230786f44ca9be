namespace Tilefall.Engine.Diagnostics;

/// <summary>
/// The engine's log: ordinary, warning and error lines. Lines are kept (the most recent
/// <see cref="Capacity"/> of them) so tests and tools can read them, and echoed to a writer when one is set.
/// Writing is safe from any thread.
/// </summary>
public sealed class Log
{
    public const int Capacity = 10_000;

    private readonly LineBuffer<LogLine> _lines = new(Capacity);
    private readonly Action<LogLine> _echo;
    private int _errorCount;

    public Log() => _echo = WriteEcho;

    /// <summary>Where lines are mirrored as they are written (the console in the app); none by default.</summary>
    public TextWriter? Echo { get; set; }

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

    private void Add(LogLine line) => _lines.Add(line, Echo is null ? null : _echo);

    private void WriteEcho(LogLine line)
    {
        if (Echo is { } echo)
            line.WriteLineTo(echo);
    }
}
