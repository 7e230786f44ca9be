/*
 * Exercises RunLog on a Log of the test's own, with string writers in place of the terminal and a
 * temporary folder for the file. Each test attaches, logs a few lines, then compares what reached
 * the output and error writers with the log file, or with its absence.
 */
using Tilefall.Engine.Diagnostics;

namespace Tilefall.Tests;

public sealed class RunLogTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(false, "", "WARNING: slow frame\nERROR: lost a blob\n")]
    [InlineData(true, "AddToTeam Neutral  7\nClearing grid...\n", "WARNING: slow frame\nERROR: lost a blob\n")]
    public void Progress_lines_go_to_the_file_and_only_warnings_and_errors_to_the_terminal_unless_verbose(bool verbose, string expectedOutput, string expectedErrors)
    {
        // The newline is fixed so that the expected texts, written with "\n", match on every
        // platform.
        var (output, errors) = (new StringWriter { NewLine = "\n" }, new StringWriter { NewLine = "\n" });
        var log = new Log();
        string path;
        // The run is disposed at the end of this block, before the file is read back; its path is
        // taken while it is still attached.
        using (var run = RunLog.Attach(log, _folder.Root, verbose, output, errors))
        {
            log.Info("AddToTeam ", "Neutral  7");
            log.Warning("slow frame");
            log.Info("Clearing grid...");
            log.Error("lost a blob");
            path = run.FilePath!;
        }

        Assert.Equal(expectedOutput, output.ToString());
        Assert.Equal(expectedErrors, errors.ToString());
        Assert.Equal(_folder.PathOf("logs"), Path.GetDirectoryName(path));
        Assert.Equal(["AddToTeam Neutral  7", "WARNING: slow frame", "Clearing grid...", "ERROR: lost a blob"], File.ReadAllLines(path));
    }

    [Fact]
    public void Without_a_usable_logs_folder_the_run_goes_on_after_one_warning()
    {
        // A file already holding the folder's name makes creating the folder fail.
        File.WriteAllText(_folder.PathOf("logs"), "a file where the folder should be");
        var (output, errors) = (new StringWriter(), new StringWriter());
        var log = new Log();

        using var run = RunLog.Attach(log, _folder.Root, verbose: false, output, errors);
        log.Info("Clearing grid...");

        Assert.Null(run.FilePath);
        Assert.Equal("", output.ToString());
        var line = Assert.Single(errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"WARNING: No log file could be made in '{_folder.PathOf("logs")}'", line);
        Assert.EndsWith("the run goes on without one.", line);
    }
}
