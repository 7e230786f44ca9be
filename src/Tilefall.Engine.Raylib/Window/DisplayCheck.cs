namespace Tilefall.Engine.Raylib.Window;

/// <summary>
/// Tells whether a window can be opened at all. The window library crashes the process (no
/// exception to catch) when it cannot open its window on Linux, so everything it needs is tried
/// before it is touched: its own native file, a display (<see cref="X11Probe"/>) and a GL context
/// on it. The library speaks X11 only: a Wayland session works through its X server (XWayland,
/// which sets DISPLAY), not through WAYLAND_DISPLAY alone.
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
    /// <param name="isLinux">Whether the process runs on Linux; other systems always have a desktop.</param>
    /// <param name="probeDisplay">What stops a window on the X display of a DISPLAY value, or null.</param>
    public static string? FindProblem(Func<string, string?> getEnvironment, bool isLinux, Func<string, string?> probeDisplay)
    {
        if (!isLinux)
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
        return FindProblem(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), X11Probe.FindProblem);
    }
}
