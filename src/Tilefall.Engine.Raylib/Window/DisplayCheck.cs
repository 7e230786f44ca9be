namespace Tilefall.Engine.Raylib.Window;

/// <summary>
/// Tells whether a window can be opened at all. The window library crashes the process (no
/// exception to catch) when it cannot open its window on Linux, so everything it needs is tried
/// before it is touched: its own native file, a display (<see cref="X11Probe"/>) and a GL context
/// on it. On Windows and macOS only the native file is checked: there the desktop is always there
/// and the library reports a failed window instead of crashing. The library speaks X11 only: a
/// Wayland session works through its X server (XWayland, which sets DISPLAY), not through
/// WAYLAND_DISPLAY alone.
/// </summary>
public static class DisplayCheck
{
    private const string Advice =
        "Run with --headless --frames N, or under a virtual display: xvfb-run -a dotnet run --project src/Tilefall";

    public const string NoDisplayMessage = "No display found (DISPLAY and WAYLAND_DISPLAY are not set). " + Advice;

    public const string WaylandOnlyMessage =
        "Only a Wayland display is set (WAYLAND_DISPLAY); the window needs an X server, such as XWayland, in DISPLAY. " + Advice;

    /// <summary>Returns why no window can be opened, or null when one can.</summary>
    /// <param name="getEnvironment">Reads an environment variable (null when unset).</param>
    /// <param name="system">The system the process runs on: only Linux has displays to look for and
    /// an X server to probe; a Windows or macOS session always has its desktop.</param>
    /// <param name="probeDisplay">What stops a window on the X display of a DISPLAY value, or null.</param>
    public static string? FindProblem(Func<string, string?> getEnvironment, HostSystem system, Func<string, string?> probeDisplay)
    {
        if (system != HostSystem.Linux)
            return null;
        var display = getEnvironment("DISPLAY");
        if (!string.IsNullOrWhiteSpace(display))
            return probeDisplay(display) is { } problem ? $"{problem}. {Advice}" : null;
        return string.IsNullOrWhiteSpace(getEnvironment("WAYLAND_DISPLAY")) ? NoDisplayMessage : WaylandOnlyMessage;
    }

    /// <summary>The check for this process.</summary>
    public static string? FindProblem()
    {
        if (NativeWindowLibrary.FindProblem() is { } missing)
            return $"{missing}; --headless --frames N still runs without it.";
        return FindProblem(Environment.GetEnvironmentVariable, HostSystems.Current, X11Probe.FindProblem);
    }
}
