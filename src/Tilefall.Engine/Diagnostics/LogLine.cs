using System.Text;

namespace Tilefall.Engine.Diagnostics;

/// <summary>
/// One line of the log. A line written as a fixed prefix and a text (see
/// <see cref="Log.Info(string, string)"/>) keeps the two strings it was given and joins them
/// only when read, so writing it copies nothing; it equals the same line written whole.
/// </summary>
public readonly struct LogLine : IEquatable<LogLine>
{
    private readonly string? _prefix;
    private readonly string _rest;

    public LogLine(LogLevel level, string text)
        : this(level, null, text)
    {
    }

    public LogLine(LogLevel level, string? prefix, string rest)
    {
        Level = level;
        _prefix = prefix;
        _rest = rest;
    }

    public LogLevel Level { get; }

    public string Text => _prefix is null ? _rest : string.Concat(_prefix, _rest);

    /// <summary>How many bytes <see cref="WriteLineTo"/> writes in UTF-8, the line end left out.</summary>
    public int Utf8Length => Label.Length + (_prefix is null ? 0 : Encoding.UTF8.GetByteCount(_prefix)) + Encoding.UTF8.GetByteCount(_rest);

    // Ordinary lines go bare; the others say what they are.
    private string Label => Level switch
    {
        LogLevel.Warning => "WARNING: ",
        LogLevel.Error => "ERROR: ",
        _ => "",
    };

    /// <summary>Writes the line as <see cref="ToString"/> shows it, without joining its parts first.</summary>
    public void WriteLineTo(TextWriter writer)
    {
        writer.Write(Label);
        writer.Write(_prefix);
        writer.WriteLine(_rest);
    }

    public bool Equals(LogLine other) => Level == other.Level && Text == other.Text;

    public override bool Equals(object? obj) => obj is LogLine other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Level, Text);

    public static bool operator ==(LogLine a, LogLine b) => a.Equals(b);

    public static bool operator !=(LogLine a, LogLine b) => !a.Equals(b);

    public override string ToString() => Label + Text;
}
