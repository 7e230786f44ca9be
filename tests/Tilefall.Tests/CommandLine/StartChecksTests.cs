/*
 * Starts the launcher with folders and files it cannot use and checks that it stops before leaving
 * anything behind. Paths are built in a temporary folder, put into the arguments, and then into
 * the expected message through its placeholders. Refusals must give exit code 2 and text on the
 * error stream.
 */
namespace Tilefall.Tests.CommandLine;

/// <summary>What the launcher refuses before the first frame: each refusal is one line naming the option, exit code 2.</summary>
public sealed class StartChecksTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Three ways to fail: the path is itself a file, its parent is a file so no folder can be made
    /// there, and /proc/self exists but takes no new files.
    /// </summary>
    [Theory]
    [InlineData("file", "--data-dir: '{0}' is a file, not a folder.")]
    [InlineData("file/below", "--data-dir: cannot create '{0}'")]
    [InlineData("/proc/self", "--data-dir: cannot write into '{0}'")]
    public void An_unusable_data_folder_stops_the_start(string name, string message)
    {
        File.WriteAllText(_folder.PathOf("file"), "");
        var path = _folder.PathOf(name);

        var (code, output, errors) = GameLaunch.Run("--headless", "--frames", "1", "--data-dir", path);

        Assert.Equal(2, code);
        // Compared by its start, since two of the messages go on with a reason that is not pinned
        // here.
        Assert.StartsWith(string.Format(null, message, path), errors);
        Assert.Single(errors.TrimEnd().Split('\n'));
        Assert.Equal("", output);
    }

    [Fact]
    public void A_missing_data_folder_is_made()
    {
        // Neither "new" nor "data" exists, so both levels have to be created.
        var path = Path.Combine(_folder.Root, "new", "data");

        Assert.Equal(0, GameLaunch.Run("--headless", "--frames", "1", "--data-dir", path).Code);
        Assert.True(Directory.Exists(path));
        // GetFiles does not look into subfolders, so a logs folder is allowed, but a file left
        // from testing write access is not.
        Assert.Empty(Directory.GetFiles(path));
    }

    [Theory]
    [InlineData("missing/shot.png", "--screenshot: the folder '{1}' does not exist.")]
    [InlineData("folder.png", "--screenshot: '{0}' is a folder; name a .png file.")]
    [InlineData("/proc/self/shot.png", "--screenshot: cannot write '{0}'")]
    public void An_unwritable_screenshot_is_refused_before_the_window_opens(string name, string message)
    {
        // A folder with a .png name passes the extension check, so it has to be caught as a folder
        // on disk.
        Directory.CreateDirectory(_folder.PathOf("folder.png"));
        var path = _folder.PathOf(name);

        // No display is needed to get this far: the check comes before the window is tried.
        var (code, _, errors) = GameLaunch.Run("--frames", "1", "--screenshot", path, "--data-dir", _folder.Root);

        Assert.Equal(2, code);
        Assert.StartsWith(string.Format(null, message, path, Path.GetDirectoryName(path)), errors);
        // The data folder is the same root here; folder.png is a directory and does not count as a
        // file.
        Assert.Empty(Directory.GetFiles(_folder.Root));
    }

    [Fact]
    public void A_broken_levels_file_stops_the_start_and_nothing_is_written()
    {
        var levels = _folder.PathOf("levels.json");
        // This is valid JSON, so the refusal comes from the rule that at least one level is
        // needed.
        File.WriteAllText(levels, """{ "levels": [] }""");
        var data = _folder.PathOf("data");

        var (code, output, errors) = GameLaunch.Run("--headless", "--autoplay", "--levels-to-play", "1", "--levels", levels, "--data-dir", data);

        Assert.Equal(2, code);
        Assert.Equal($"{levels}: \"levels\" is empty; at least one level is needed.", errors.TrimEnd());
        Assert.Equal("", output);
        // The levels file must be checked before the data folder is created, or an empty folder
        // would remain.
        Assert.False(Directory.Exists(data));
    }
}
