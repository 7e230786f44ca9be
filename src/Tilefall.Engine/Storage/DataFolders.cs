namespace Tilefall.Engine.Storage;

/// <summary>Where the game keeps the user's data: XDG data home on Linux, the local application
/// data folder elsewhere; a command-line or test override wins.</summary>
public static class DataFolders
{
    public const string AppFolderName = "Tilefall";

    public static string Resolve(string? overrideDirectory = null) =>
        Resolve(overrideDirectory, Environment.GetEnvironmentVariable, Environment.GetFolderPath, OperatingSystem.IsLinux());

    /// <summary>The same, reading the environment and the platform's folders through the given functions.</summary>
    internal static string Resolve(string? overrideDirectory, Func<string, string?> variable,
        Func<Environment.SpecialFolder, string> folder, bool isLinux)
    {
        if (!string.IsNullOrWhiteSpace(overrideDirectory))
            return Path.GetFullPath(overrideDirectory);
        if (isLinux)
        {
            var xdg = variable("XDG_DATA_HOME");
            // The XDG rules ignore a relative path.
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
                return Path.Combine(xdg, AppFolderName);
            var home = folder(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", AppFolderName);
        }
        return Path.Combine(folder(Environment.SpecialFolder.LocalApplicationData), AppFolderName);
    }
}
