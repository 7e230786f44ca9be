using System.Runtime.InteropServices;
using Tilefall.Engine.Diagnostics;

namespace Tilefall;

/// <summary>
/// Where a run's log lines go: every line to the run's own file in the logs folder of the data
/// folder, warnings and errors to the terminal's error stream as well, and with --verbose the
/// ordinary lines to standard output too. Without a usable logs folder the run goes on with the
/// terminal alone, after one warning. Disposing closes the file.
/// </summary>
public sealed class RunLog : IDisposable
{
    private static readonly PosixSignal[] Endings = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];

    private readonly LogFile? _file;
    private readonly UnhandledExceptionEventHandler? _onCrash;
    private readonly PosixSignalRegistration[] _onEnding = [];

    private RunLog(LogFile? file)
    {
        _file = file;
        if (file is null)
            return;
        // A run ended from outside (Ctrl+C, a timeout, a closed terminal) or by a crash still
        // leaves its buffered lines behind. A signal only flushes: the window takes it as a quit
        // and goes on to close the usual way, logging as it goes; otherwise it ends the process.
        _onCrash = (_, _) => file.Dispose();
        AppDomain.CurrentDomain.UnhandledException += _onCrash;
        _onEnding = [.. Endings.Select(signal => OnSignal(signal, file)).OfType<PosixSignalRegistration>()];
    }

    private static PosixSignalRegistration? OnSignal(PosixSignal signal, LogFile file)
    {
        try
        {
            return PosixSignalRegistration.Create(signal, _ => file.Flush());
        }
        catch (PlatformNotSupportedException)
        {
            // Not every platform has every ending; the others still flush.
            return null;
        }
    }

    /// <summary>This run's log file; null when none could be made.</summary>
    public string? FilePath => _file?.Path;

    public static RunLog Attach(Log log, string dataFolder, bool verbose, TextWriter output, TextWriter errors)
    {
        log.AddSink(new TextLogSink(errors, LogLevel.Warning));
        if (verbose)
            log.AddSink(new TextLogSink(output, LogLevel.Info, LogLevel.Info));
        try
        {
            var file = LogFolder.Start(dataFolder, RunName());
            log.AddSink(file);
            return new RunLog(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"No log file could be made in '{Path.Combine(dataFolder, LogFolder.FolderName)}' ({ex.Message}); the run goes on without one.");
            return new RunLog(null);
        }
    }

    public void Dispose()
    {
        AppDomain.CurrentDomain.UnhandledException -= _onCrash;
        foreach (var registration in _onEnding)
            registration.Dispose();
        _file?.Dispose();
    }

    // Names sort by start time; the process id keeps runs started in the same second apart. The
    // wall clock names a file here and never reaches game time.
#pragma warning disable RS0030
    private static string RunName() => $"tilefall-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{Environment.ProcessId}";
#pragma warning restore RS0030
}
