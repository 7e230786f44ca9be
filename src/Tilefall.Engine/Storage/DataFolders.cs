namespace Tilefall.Engine.Storage;

/// <summary>Where the game keeps the user's data: XDG data home on Linux, the roaming application
/// data folder on Windows (%APPDATA%), Application Support on macOS; a command-line or test
/// override wins.</summary>
public static class DataFolders
{
    public const string AppFolderName = "Tilefall";

    public static string Resolve(string? overrideDirectory = null) =>
        Resolve(overrideDirectory, Environment.GetEnvironmentVariable, Environment.GetFolderPath, HostSystems.Current);

    /// <summary>The same, reading the environment and the platform's folders through the given functions.</summary>
    internal static string Resolve(string? overrideDirectory, Func<string, string?> variable,
        Func<Environment.SpecialFolder, string> folder, HostSystem system)
    {
        if (!string.IsNullOrWhiteSpace(overrideDirectory))
            return Path.GetFullPath(overrideDirectory);
        switch (system)
        {
            case HostSystem.Windows:
                return Path.Combine(folder(Environment.SpecialFolder.ApplicationData), AppFolderName);
            case HostSystem.MacOS:
                // Asked by name: the runtime's own answer for the special folders has moved between versions.
                return Path.Combine(folder(Environment.SpecialFolder.UserProfile), "Library", "Application Support", AppFolderName);
            default:
                var xdg = variable("XDG_DATA_HOME");
                // The XDG rules ignore a relative path.
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
                    return Path.Combine(xdg, AppFolderName);
                return Path.Combine(folder(Environment.SpecialFolder.UserProfile), ".local", "share", AppFolderName);
        }
    }
}
