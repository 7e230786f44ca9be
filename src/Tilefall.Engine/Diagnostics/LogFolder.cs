namespace Tilefall.Engine.Diagnostics;

/// <summary>
/// The logs folder of a data folder: one file per run, named by the caller so that names sort by
/// start (the app uses the start time and its process id), and the newest few kept. Several games
/// may share the folder at once: each writes only its own file and holds it open, and pruning
/// removes only files that no game holds; one that another game removes first is passed over.
/// </summary>
public static class LogFolder
{
    public const string FolderName = "logs";

    /// <summary>Runs whose files are kept, this one's included; files of games still running stay as well.</summary>
    public const int KeptRuns = 5;

    private const int MaxSameNames = 100;

    /// <summary>Makes the folder if needed, opens the new run's file there, then prunes the folder down to the newest <paramref name="keptRuns"/>.</summary>
    public static LogFile Start(string dataFolder, string runName, int keptRuns = KeptRuns, long limit = LogFile.DefaultLimit)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(keptRuns);
        var folder = Path.Combine(dataFolder, FolderName);
        Directory.CreateDirectory(folder);
        var file = CreateUnique(folder, runName, limit);
        Prune(folder, keptRuns);
        return file;
    }

    private static LogFile CreateUnique(string folder, string runName, long limit)
    {
        for (var n = 1; ; n++)
        {
            var path = Path.Combine(folder, n == 1 ? $"{runName}.log" : $"{runName}-{n}.log");
            try
            {
                return LogFile.Create(path, limit);
            }
            catch (IOException) when (n < MaxSameNames && File.Exists(path))
            {
                // A run of the same name got there first: take the next name.
            }
        }
    }

    private static void Prune(string folder, int keptRuns)
    {
        var files = Directory.GetFiles(folder, "*.log");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var path in files.AsSpan(0, Math.Max(0, files.Length - keptRuns)))
            TryRemove(path);
    }

    // Opened alone, the file is in no game's hands and goes when closed; one a running game holds
    // cannot be opened so, and stays.
    private static void TryRemove(string path)
    {
        try
        {
            using var alone = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None, bufferSize: 1, FileOptions.DeleteOnClose);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Held by a running game, or already gone.
        }
    }
}
