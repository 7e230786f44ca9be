/*
 * Writes a damaged settings value to a preferences file, starts an engine on that folder, and
 * follows the value through loading and the first save. Loading must warn and fall back to
 * defaults; saving the window placement must first copy the old text to a side file.
 */
using Tilefall.Engine.Diagnostics;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Raylib.Window;
using Tilefall.Engine.Storage;
using Tilefall.Settings;
using PlayerStore = Velmora.Player.Player;

namespace Tilefall.Tests.Settings;

/// <summary>A settings value that is JSON but not the settings object is damage: a warning, defaults, and its text kept aside.</summary>
public sealed class DamagedSettingsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tilefall-damaged-" + Guid.NewGuid().ToString("N"));

    public DamagedSettingsTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("5")]
    [InlineData("\"str\"")]
    public void A_settings_value_that_is_not_an_object_is_warned_about_and_kept_before_the_window_saves(string stored)
    {
        var store = new PreferenceStore(Path.Combine(_folder, PreferenceStore.FileName), new Log());
        store.SetString(PlayerStore.PreferenceKey, stored);
        // Saved before the host is created, since the host gets the value only through the file.
        Assert.True(store.Save());
        using var host = new HeadlessHost(dataDirectory: _folder);

        var settings = DesktopSettings.Load(host.Engine);
        // This save is what moves the damaged text aside; loading alone only warns.
        settings.KeepPlacement(new WindowPlacement(900, 600, 40, 50, FullScreen: false));

        var warnings = host.LogLines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToArray();
        // One warning comes from loading and the other from saving, in that order.
        Assert.Equal(2, warnings.Length);
        Assert.StartsWith($"Player data under \"p\" in '{store.FilePath}' is ", warnings[0]);
        Assert.StartsWith("The unreadable player data under \"p\"", warnings[1]);
        Assert.Equal(stored, File.ReadAllText(Path.Combine(_folder, PlayerStore.UnreadableFilePrefix + ".txt")));
        Assert.Equal((0.8f, false), (settings.Holder.Volume, settings.Holder.Muted));
    }
}
