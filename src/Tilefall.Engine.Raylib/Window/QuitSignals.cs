using System.Runtime.InteropServices;

namespace Tilefall.Engine.Raylib.Window;

/// <summary>
/// Turns Ctrl+C, a terminate and a hang-up (SIGINT, SIGTERM, SIGHUP) into a quit that the frame
/// loop sees at its next frame, so the window closes the usual way: the settings are saved and a
/// recording gets its end line. A second signal, while the first is still waiting to be seen, is
/// left to the system and ends the process at once, for a game that no longer answers.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private readonly Action? _onRequest;
    private int _requested;

    /// <param name="onRequest">Called on the signal's own thread when the first signal arrives.</param>
    public QuitSignals(Action? onRequest = null)
    {
        _onRequest = onRequest;
        _registrations = [.. new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP }.Select(s => PosixSignalRegistration.Create(s, OnSignal))];
    }

    /// <summary>True once a signal asked the game to quit. Read from the frame loop.</summary>
    public bool IsRequested => Volatile.Read(ref _requested) != 0;

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Exchange(ref _requested, 1) != 0)
            return;
        context.Cancel = true;
        _onRequest?.Invoke();
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
            registration.Dispose();
    }
}
