namespace Tilefall.Engine.Diagnostics;

/// <summary>Mirrors the lines from <paramref name="lowest"/> to <paramref name="highest"/> to a writer, as <see cref="LogLine.ToString"/> shows them.</summary>
public sealed class TextLogSink(TextWriter writer, LogLevel lowest, LogLevel highest = LogLevel.Error) : ILogSink
{
    public void Write(LogLine line)
    {
        if (line.Level >= lowest && line.Level <= highest)
            line.WriteLineTo(writer);
    }
}
