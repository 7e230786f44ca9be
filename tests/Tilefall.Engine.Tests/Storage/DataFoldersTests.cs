/*
 * Checks which folder is chosen for the game's data, given an override, an environment variable
 * and a platform. The lookups are passed in as functions, so the cases depend on neither the real
 * environment nor the real user folders. The last test leaves them out and uses the real working
 * folder.
 */
using Tilefall.Engine.Storage;

namespace Tilefall.Engine.Tests.Storage;

public class DataFoldersTests
{
    /// <summary>
    /// Throws for other folders, so a lookup the cases do not expect fails the test instead of
    /// passing with a made-up path.
    /// </summary>
    private static string Folder(Environment.SpecialFolder folder) => folder switch
    {
        Environment.SpecialFolder.UserProfile => "/home/ann",
        Environment.SpecialFolder.ApplicationData => "/users/ann/appdata/roaming",
        _ => throw new ArgumentOutOfRangeException(nameof(folder), folder, "not a folder the game asks for"),
    };

    /// <summary>
    /// An override is used as given, with no "Tilefall" added, but it is normalised:
    /// "/tmp/mine/../other" becomes "/tmp/other".
    /// </summary>
    [Theory]
    [InlineData(null, "/data/xdg", HostSystem.Linux, "/data/xdg/Tilefall")]
    [InlineData(null, "relative/xdg", HostSystem.Linux, "/home/ann/.local/share/Tilefall")] // ignored, as XDG asks
    [InlineData(null, "", HostSystem.Linux, "/home/ann/.local/share/Tilefall")]
    [InlineData(null, null, HostSystem.Linux, "/home/ann/.local/share/Tilefall")]
    [InlineData("  ", "/data/xdg", HostSystem.Linux, "/data/xdg/Tilefall")] // a blank override is no override
    [InlineData(null, "/data/xdg", HostSystem.Windows, "/users/ann/appdata/roaming/Tilefall")] // elsewhere XDG means nothing
    [InlineData(null, "/data/xdg", HostSystem.MacOS, "/home/ann/Library/Application Support/Tilefall")]
    [InlineData("/tmp/mine", "/data/xdg", HostSystem.Linux, "/tmp/mine")]
    [InlineData("/tmp/mine/../other", null, HostSystem.Windows, "/tmp/other")]
    public void The_data_folder_is_the_override_then_XDG_data_home_then_the_platforms_own(
        string? overrideDirectory, string? xdg, HostSystem system, string expected)
    {
        var asked = new List<string>();
        string? Variable(string name)
        {
            asked.Add(name);
            return name == "XDG_DATA_HOME" ? xdg : null;
        }

        var folder = DataFolders.Resolve(overrideDirectory, Variable, Folder, system);

        Assert.Equal(expected, folder);
        // Passes on an empty list too, so a case may settle its folder without reading any
        // variable.
        Assert.All(asked, name => Assert.Equal("XDG_DATA_HOME", name));
    }

    [Fact]
    public void A_relative_override_is_made_absolute_from_the_working_folder() =>
        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "saves"), DataFolders.Resolve("saves"));
}
