/*
 * Pins the order in which DataFolders.Resolve picks a data folder: the override, then
 * XDG_DATA_HOME on Linux, then a platform folder. The theory passes in the variable lookup, the
 * folder lookup and the platform flag, so its cases give the same answer on every machine. The
 * fact passes the override alone and compares with the real working folder.
 */
using Tilefall.Engine.Storage;

namespace Tilefall.Engine.Tests.Storage;

public class DataFoldersTests
{
    /// <summary>
    /// Throws for any folder but these two, so a Resolve that asks for another fails the test
    /// instead of receiving a plausible path.
    /// </summary>
    private static string Folder(Environment.SpecialFolder folder) => folder switch
    {
        Environment.SpecialFolder.UserProfile => "/home/ann",
        Environment.SpecialFolder.LocalApplicationData => "/appdata/local",
        _ => throw new ArgumentOutOfRangeException(nameof(folder), folder, "not a folder the game asks for"),
    };

    [Theory]
    [InlineData(null, "/data/xdg", true, "/data/xdg/Tilefall")]
    [InlineData(null, "relative/xdg", true, "/home/ann/.local/share/Tilefall")] // ignored, as XDG asks
    [InlineData(null, "", true, "/home/ann/.local/share/Tilefall")]
    [InlineData(null, null, true, "/home/ann/.local/share/Tilefall")]
    [InlineData("  ", "/data/xdg", true, "/data/xdg/Tilefall")] // a blank override is no override
    [InlineData(null, "/data/xdg", false, "/appdata/local/Tilefall")] // elsewhere XDG means nothing
    [InlineData("/tmp/mine", "/data/xdg", true, "/tmp/mine")]
    [InlineData("/tmp/mine/../other", null, false, "/tmp/other")]
    public void The_data_folder_is_the_override_then_XDG_data_home_then_the_platforms_own(
        string? overrideDirectory, string? xdg, bool isLinux, string expected)
    {
        // Collects the names asked for, to show that no variable but XDG_DATA_HOME is read.
        var asked = new List<string>();
        string? Variable(string name)
        {
            asked.Add(name);
            return name == "XDG_DATA_HOME" ? xdg : null;
        }

        var folder = DataFolders.Resolve(overrideDirectory, Variable, Folder, isLinux);

        Assert.Equal(expected, folder);
        Assert.All(asked, name => Assert.Equal("XDG_DATA_HOME", name));
    }

    [Fact]
    public void A_relative_override_is_made_absolute_from_the_working_folder() =>
        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "saves"), DataFolders.Resolve("saves"));
}
