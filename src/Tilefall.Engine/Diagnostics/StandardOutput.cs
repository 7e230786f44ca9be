namespace Tilefall.Engine.Diagnostics;

/// <summary>
/// The process's standard output as the game sees it: failures that are caught and survived are
/// written here as one line each. Lines are kept for tests and echoed to a writer when one is set.
/// </summary>
public sealed class StandardOutput
{
    private readonly LineBuffer<string> _lines = new(Log.Capacity);

    public TextWriter? Echo { get; set; }

    public IReadOnlyList<string> Lines => _lines.Snapshot();

    /// <summary>Writes one line; line breaks inside the text are folded so each report stays one line.</summary>
    public void WriteLine(string text) =>
        _lines.Add(text.ReplaceLineEndings(" | "), Echo is null ? null : line => Echo?.WriteLine(line));

    public void WriteLine(Exception exception) => WriteLine(exception.ToString());
}
