/*
 * Checks how LogFolder.Start names a run's log file and which older files it removes, on real
 * files in a temporary folder. Tests put finished runs there with Finished, start others through
 * LogFolder and compare what is left through Names. xUnit makes a new instance for each test, so
 * the folder from the field initialiser belongs to one test, and Dispose deletes it with its
 * contents.
 */
using Tilefall.Engine.Diagnostics;

namespace Tilefall.Engine.Tests.Diagnostics;

public sealed class LogFolderTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("tilefall-logs-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private string Logs => Path.Combine(_data, LogFolder.FolderName);

    /// <summary>
    /// Sorted because Directory.GetFiles promises no order.
    /// </summary>
    private string[] Names() => [.. Directory.GetFiles(Logs).Select(Path.GetFileName).Order(StringComparer.Ordinal)!];

    private void Finished(params string[] runs)
    {
        Directory.CreateDirectory(Logs);
        foreach (var run in runs)
            File.WriteAllText(Path.Combine(Logs, run + ".log"), run + "\n");
    }

    [Fact]
    public void A_run_gets_its_own_file_in_the_logs_folder_even_under_a_name_already_taken()
    {
        using var first = LogFolder.Start(_data, "run-20270105-0300");
        using var second = LogFolder.Start(_data, "run-20270105-0300");

        Assert.Equal(Path.Combine(Logs, "run-20270105-0300.log"), first.Path);
        Assert.Equal(Path.Combine(Logs, "run-20270105-0300-2.log"), second.Path);
    }

    [Fact]
    public void Starting_a_run_keeps_the_newest_runs_and_removes_the_older_ones()
    {
        // The notes file is written last and still goes, so age is judged by name: notes.log sorts
        // before run-1.log. The new run counts among the three kept, and readme.txt stays because
        // it is no .log file.
        Finished("run-1", "run-2", "run-3", "run-4", "run-5", "notes");
        File.WriteAllText(Path.Combine(Logs, "readme.txt"), "");

        using (LogFolder.Start(_data, "run-6", keptRuns: 3))
        {
        }

        Assert.Equal(["readme.txt", "run-4.log", "run-5.log", "run-6.log"], Names());
    }

    [Fact]
    public void A_file_a_running_game_holds_is_never_removed()
    {
        Finished("run-1", "run-3");
        // With one run kept, run-4 fills the quota, so run-2 survives only by its open writer,
        // while the finished run-3 goes despite its newer name.
        using var running = LogFolder.Start(_data, "run-2");
        running.Write(new LogLine(LogLevel.Warning, "still here"));
        // A reader (another game's look, or a person's) does not keep a file: only its writer does.
        Finished("run-0");

        using (LogFolder.Start(_data, "run-4", keptRuns: 1))
        {
        }

        Assert.Equal(["run-2.log", "run-4.log"], Names());
        running.Dispose();
        Assert.Equal(["WARNING: still here"], File.ReadAllLines(running.Path));
    }

    [Fact]
    public void Games_starting_together_in_one_folder_keep_every_file_still_being_written()
    {
        Finished("old-1", "old-2", "old-3");

        var runs = Enumerable.Range(0, 8).AsParallel().Select(i =>
        {
            // ToList starts all eight before the first Dispose, so they are open together, well
            // over the quota of 2.
            var file = LogFolder.Start(_data, $"run-{i}", keptRuns: 2);
            file.Write(new LogLine(LogLevel.Warning, $"run {i}"));
            return file;
        }).ToList();
        foreach (var file in runs)
            file.Dispose();

        Assert.Equal([.. Enumerable.Range(0, 8).Select(i => $"run-{i}.log")], Names());
        Assert.All(runs, (file, i) => Assert.Equal([$"WARNING: run {i}"], File.ReadAllLines(file.Path)));
    }
}
