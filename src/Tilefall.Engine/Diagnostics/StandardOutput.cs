namespace Tilefall.Engine.Diagnostics;

/// <summary>
/// The process's standard output as the game sees it: failures that are caught and survived are
/// written here as one line each. Lines are kept for tests and echoed to a writer when one is set.
/// </summary>
public sealed class StandardOutput
{
    private readonly List<string> _lines = [];
    private readonly Lock _gate = new();

    public TextWriter? Echo { get; set; }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
                return [.. _lines];
        }
    }

    /// <summary>Writes one line; line breaks inside the text are folded so each report stays one line.</summary>
    public void WriteLine(string text)
    {
        var line = text.ReplaceLineEndings(" | ");
        lock (_gate)
        {
            if (_lines.Count >= Log.Capacity)
                _lines.RemoveRange(0, Log.Capacity / 2);
            _lines.Add(line);
            Echo?.WriteLine(line);
        }
    }

    public void WriteLine(Exception exception) => WriteLine(exception.ToString());
}
