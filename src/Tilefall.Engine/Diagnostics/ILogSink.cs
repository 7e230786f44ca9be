namespace Tilefall.Engine.Diagnostics;

/// <summary>
/// Takes the log's lines as they are written: the terminal or a log file in the app. Called under
/// the log's lock, one line at a time in the order they were written.
/// </summary>
public interface ILogSink
{
    void Write(LogLine line);
}
