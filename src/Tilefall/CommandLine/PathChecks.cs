namespace Tilefall.CommandLine;

/// <summary>
/// Checks, before anything runs, that the places the command line names can be written, so a run
/// never ends with a file it could not save. Each returns one line naming the option, or null.
/// </summary>
public static class PathChecks
{
    /// <summary>The screenshot's folder must exist and take the file; nothing is left behind by the check.</summary>
    public static string? Screenshot(string path) => WritableFile("--screenshot", path, "a .png file");

    /// <summary>The recording's folder must exist and take the file, as for a screenshot.</summary>
    public static string? Recording(string path) => WritableFile("--record", path, "a file");

    /// <summary>The balance run's CSV file, checked as a recording is.</summary>
    public static string? Csv(string path) => WritableFile("--csv", path, "a file");

    /// <summary>The balance run's chart file, checked as a screenshot is.</summary>
    public static string? Chart(string path) => WritableFile("--chart", path, "a .svg or .png file");

    private static string? WritableFile(string option, string path, string what)
    {
        if (Directory.Exists(path))
            return $"{option}: '{path}' is a folder; name {what}.";
        var folder = Path.GetDirectoryName(path)!;
        if (!Directory.Exists(folder))
            return $"{option}: the folder '{folder}' does not exist.";
        var problem = File.Exists(path) ? TryOpen(path, FileMode.Open, FileOptions.None) : TryOpen(path, FileMode.CreateNew, FileOptions.DeleteOnClose);
        return problem is null ? null : $"{option}: cannot write '{path}' ({problem}).";
    }

    /// <summary>The data folder is made when missing, and must take new files.</summary>
    public static string? DataDirectory(string path)
    {
        if (File.Exists(path))
            return $"--data-dir: '{path}' is a file, not a folder.";
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"--data-dir: cannot create '{path}' ({ex.Message}).";
        }
        var probe = Path.Combine(path, $".write-check-{Environment.ProcessId}");
        var problem = TryOpen(probe, FileMode.CreateNew, FileOptions.DeleteOnClose);
        return problem is null ? null : $"--data-dir: cannot write into '{path}' ({problem}).";
    }

    private static string? TryOpen(string path, FileMode mode, FileOptions options)
    {
        try
        {
            using var stream = new FileStream(path, mode, FileAccess.Write, FileShare.ReadWrite, 1, options);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ex.Message;
        }
    }
}
