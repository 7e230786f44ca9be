/*
 * Writes real log files and reads them back to check the text of a line, when it reaches the disk,
 * the size limit and what happens after closing. xUnit makes a new instance for each test, so each
 * has a temporary folder of its own, which Dispose deletes. A file passes through two stages as it
 * fills: first ordinary lines are dropped, then everything is.
 */
using Tilefall.Engine.Diagnostics;

namespace Tilefall.Engine.Tests.Diagnostics;

public sealed class LogFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tilefall-logfile-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathOf(string name) => Path.Combine(_dir, name);

    // Read as another program would while the game still writes.
    private static string[] ReadWhileOpen(string path)
    {
        // The log still holds the file open for writing, so the reader must share write access, or
        // the open can be refused.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void Lines_land_in_order_and_a_warning_reaches_the_disk_at_once()
    {
        using var file = LogFile.Create(PathOf("run.log"));

        // The line's first part and its text are joined with nothing between them, so the space
        // after AddToTeam has to be in the first part.
        file.Write(new LogLine(LogLevel.Info, "AddToTeam ", "Neutral  7"));
        file.Write(new LogLine(LogLevel.Info, "Clearing grid..."));
        file.Write(new LogLine(LogLevel.Warning, "No audio device"));

        // The file is read before it is closed. The two ordinary lines are expected as well, so
        // the warning must take what was written before it along to the disk.
        Assert.Equal(["AddToTeam Neutral  7", "Clearing grid...", "WARNING: No audio device"], ReadWhileOpen(file.Path));
    }

    [Fact]
    public void Past_its_limit_the_file_leaves_out_ordinary_lines_then_closes_a_quarter_later()
    {
        var path = PathOf("run.log");
        // The block closes the file before it is read back. Nine lines make 99 bytes and the tenth
        // would make 110, so it is dropped together with the ten after it.
        using (var file = LogFile.Create(path, limit: 100))
        {
            // Eleven bytes a line: nine fit in 100, the tenth does not.
            for (var i = 0; i < 20; i++)
                file.Write(new LogLine(LogLevel.Info, $"ordinary {i % 10}"));
            // The count goes on from 99, so neither the dropped lines nor the notice about them is
            // counted.
            file.Write(new LogLine(LogLevel.Warning, "w")); // 11 bytes: 110
            file.Write(new LogLine(LogLevel.Info, "ordinary x"));
            file.Write(new LogLine(LogLevel.Error, "e")); // 9 bytes: 119
            // A quarter over the limit of 100 is 125. This line would pass it, so the closing
            // notice is written in its place, and the error after it leaves no trace.
            file.Write(new LogLine(LogLevel.Error, "f")); // 128: past 125
            file.Write(new LogLine(LogLevel.Error, "g"));
        }

        Assert.Equal(
            [
                "ordinary 0", "ordinary 1", "ordinary 2", "ordinary 3", "ordinary 4", "ordinary 5", "ordinary 6", "ordinary 7", "ordinary 8",
                "The log reached 100 bytes: ordinary lines are left out from here, warnings and errors go on.",
                "WARNING: w", "ERROR: e",
                "The log is full: nothing more is written.",
            ],
            File.ReadAllLines(path));
    }

    [Fact]
    public void A_file_is_never_made_over_an_existing_one_and_takes_no_lines_once_closed()
    {
        var path = PathOf("run.log");
        File.WriteAllText(path, "another run\n");

        // Create must fail without emptying the file first, which is why the old content is
        // compared next.
        Assert.Throws<IOException>(() => LogFile.Create(path));
        Assert.Equal("another run\n", File.ReadAllText(path));

        var other = LogFile.Create(PathOf("other.log"));
        other.Write(new LogLine(LogLevel.Info, "kept"));
        other.Dispose();
        // A write after closing is ignored without an exception, even for an error, and a second
        // Dispose does no harm.
        other.Write(new LogLine(LogLevel.Error, "after"));
        other.Dispose();
        Assert.Equal(["kept"], File.ReadAllLines(other.Path));
    }
}
