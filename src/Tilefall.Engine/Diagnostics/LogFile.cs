using System.Text;

namespace Tilefall.Engine.Diagnostics;

/// <summary>
/// One run's log file. Ordinary lines are written until the file holds <see cref="Limit"/> bytes;
/// then a line says so and only warnings and errors follow, up to a quarter more (and one line
/// when that is reached too), so a long run's file stays bounded. The file belongs to this run alone: others may read it while it is open, and
/// holding it open keeps other games' pruning off it (see <see cref="LogFolder"/>). Lines go through
/// a buffer, flushed at every warning and error, at <see cref="Flush"/> and when the file closes. Safe from any thread;
/// lines after closing, or after the disk refused a write, are dropped.
/// </summary>
public sealed class LogFile : ILogSink, IDisposable
{
    public const long DefaultLimit = 4 * 1024 * 1024;

    // Small, so a run that dies without a word (a native crash) loses little of its tail.
    private const int BufferSize = 4 * 1024;

    private readonly Lock _gate = new();
    private readonly StreamWriter _writer;
    private long _written;
    private bool _ordinaryLeftOut;
    private bool _closed;

    private LogFile(string path, StreamWriter writer, long limit)
    {
        Path = path;
        _writer = writer;
        Limit = limit;
    }

    public string Path { get; }

    /// <summary>Bytes of ordinary lines the file takes; warnings and errors may add a quarter more.</summary>
    public long Limit { get; }

    /// <summary>Creates the file at <paramref name="path"/>; an existing file there is an <see cref="IOException"/>, never overwritten.</summary>
    public static LogFile Create(string path, long limit = DefaultLimit)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(limit);
        var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize: 1);
        return new LogFile(path, new StreamWriter(stream, new UTF8Encoding(false), BufferSize) { NewLine = "\n" }, limit);
    }

    public void Write(LogLine line)
    {
        lock (_gate)
        {
            if (_closed || (_ordinaryLeftOut && line.Level == LogLevel.Info))
                return;
            var size = line.Utf8Length + 1L;
            try
            {
                if (line.Level == LogLevel.Info && _written + size > Limit)
                {
                    _ordinaryLeftOut = true;
                    Note($"The log reached {Limit} bytes: ordinary lines are left out from here, warnings and errors go on.");
                }
                else if (line.Level != LogLevel.Info && _written + size > Limit + Limit / 4)
                {
                    Note("The log is full: nothing more is written.");
                    Close();
                }
                else
                {
                    line.WriteLineTo(_writer);
                    _written += size;
                    if (line.Level != LogLevel.Info)
                        _writer.Flush();
                }
            }
            catch (IOException)
            {
                // A full or vanished disk: the terminal still shows the warnings and errors.
                _closed = true;
            }
        }
    }

    /// <summary>Puts the buffered lines on the disk now and keeps the file open for more.</summary>
    public void Flush() => UnlessClosed(static file => file._writer.Flush());

    public void Dispose() => UnlessClosed(static file => file.Close());

    /// <summary>Runs <paramref name="work"/> on an open file under the lock; a disk that refuses it closes the file.</summary>
    private void UnlessClosed(Action<LogFile> work)
    {
        lock (_gate)
        {
            if (_closed)
                return;
            try
            {
                work(this);
            }
            catch (IOException)
            {
                _closed = true;
            }
        }
    }

    private void Note(string text)
    {
        _writer.WriteLine(text);
        _writer.Flush();
    }

    private void Close()
    {
        _closed = true;
        _writer.Dispose();
    }
}
