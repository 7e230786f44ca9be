namespace Tilefall.Engine.Raylib.Window;

/// <summary>
/// Tells whether a window can be opened at all. On Linux the window library crashes the process
/// (no exception to catch) when there is no display, so the check runs before it is touched.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "No display found (DISPLAY and WAYLAND_DISPLAY are not set). " +
        "Run with --headless --frames N, or under a virtual display: xvfb-run -a dotnet run --project src/Tilefall";

    /// <summary>Returns why no window can be opened, or null when one can.</summary>
    /// <param name="getEnvironment">Reads an environment variable (null when unset).</param>
    /// <param name="isLinux">Whether the process runs on Linux; other systems always have a desktop.</param>
    public static string? FindProblem(Func<string, string?> getEnvironment, bool isLinux)
    {
        if (!isLinux)
            return null;
        if (!string.IsNullOrWhiteSpace(getEnvironment("DISPLAY")) ||
            !string.IsNullOrWhiteSpace(getEnvironment("WAYLAND_DISPLAY")))
            return null;
        return NoDisplayMessage;
    }

    /// <summary>The check for this process.</summary>
    public static string? FindProblem() =>
        FindProblem(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux());
}
