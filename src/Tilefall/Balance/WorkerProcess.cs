using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Tilefall.Balance;

/// <summary>One running worker: asks it one play at a time and reads its answer. A worker that
/// ends, answers with something else or cannot be started counts as dead; <see cref="Why"/> says
/// what was seen of it.</summary>
internal sealed class WorkerProcess : IDisposable
{
    /// <summary>How long a worker whose input has been closed gets to end by itself.</summary>
    private const int ExitGraceMilliseconds = 5000;

    private readonly Process? _process;
    private volatile string? _lastError;
    // What went wrong on our side of the pipe: the start, an odd answer, a broken pipe.
    private string? _problem;

    public WorkerProcess(ProcessStartInfo info)
    {
        try
        {
            _process = Process.Start(info) ?? throw new InvalidOperationException("no process was started");
            _process.ErrorDataReceived += (_, e) =>
            {
                // A crash ends with its stack; the line worth showing is the one above it.
                if (!string.IsNullOrWhiteSpace(e.Data) && !e.Data.TrimStart().StartsWith("at ", StringComparison.Ordinal))
                    _lastError = e.Data.Trim();
            };
            _process.BeginErrorReadLine();
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException)
        {
            _problem = ex.Message;
            _process = null;
        }
    }

    /// <summary>Plays answered so far.</summary>
    public int Answered { get; private set; }

    /// <summary>The answer to <paramref name="play"/>, or null when the worker died on it.</summary>
    public PlayResult? Ask(BalancePlay play)
    {
        if (_process is null)
            return null;
        try
        {
            _process.StandardInput.WriteLine(play.ToLine());
            _process.StandardInput.Flush();
            var line = _process.StandardOutput.ReadLine();
            if (line is not null && PlayResult.Parse(line) is { } result && result.Play == play)
            {
                Answered++;
                return result;
            }
            if (line is not null)
                _problem = $"answered '{line}'";
        }
        catch (IOException ex)
        {
            _problem = ex.Message;
        }
        return null;
    }

    /// <summary>What is known of the worker's end: how it could not start, its exit code, its last error line.</summary>
    public string Why()
    {
        if (_process is null)
            return $"it could not be started ({_problem})";
        var ended = _process.WaitForExit(ExitGraceMilliseconds);
        // The timed wait can return before the error pipe's last lines are read; the untimed one
        // waits for them (the worker starts no process of its own that could hold the pipe).
        if (ended)
            _process.WaitForExit();
        var exit = ended ? string.Create(CultureInfo.InvariantCulture, $"it ended with exit code {_process.ExitCode}") : "it stopped answering";
        var said = _problem ?? _lastError;
        return said is null ? exit : $"{exit}; {said}";
    }

    public void Dispose()
    {
        if (_process is null)
            return;
        try
        {
            _process.StandardInput.Close();
            if (!_process.WaitForExit(ExitGraceMilliseconds))
                _process.Kill(entireProcessTree: true);
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException)
        {
            // Already gone: nothing to stop.
        }
        _process.Dispose();
    }
}
