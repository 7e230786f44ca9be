/*
 * Checks how volume, mute and window placement travel between the engine, DesktopSettings and the
 * preferences file. Each test works on its own temporary folder: Store plants a document, Launch
 * runs one engine session on it, and StoredDocument reads back what was left on disk. A restart is
 * simply a second Launch on the same folder, with nothing but the files passing between the two.
 * Damaged documents must give defaults with a warning, and values out of range must be clamped.
 */
using System.Text.Json.Nodes;
using Tilefall.Engine.Diagnostics;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Raylib.Window;
using Tilefall.Engine.Storage;
using Tilefall.Settings;
using Velmora.Settings;
using PlayerStore = Velmora.Player.Player;

namespace Tilefall.Tests.Settings;

public sealed class DesktopSettingsTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string PreferencesFile => _folder.PathOf(PreferenceStore.FileName);

    /// <summary>One launch: a fresh engine on the folder, its settings loaded, then <paramref name="play"/>.</summary>
    private (DesktopSettings Settings, IReadOnlyList<LogLine> Log) Launch(Action<HeadlessHost, DesktopSettings>? play = null)
    {
        // The host is disposed on return, so a later launch sees only what this one wrote to the
        // folder.
        using var host = new HeadlessHost(dataDirectory: _folder.Root);
        var settings = DesktopSettings.Load(host.Engine);
        play?.Invoke(host, settings);
        // The lines are copied while the host is still alive; the caller examines them after it is
        // gone.
        return (settings, host.LogLines.ToArray());
    }

    private void Store(string document)
    {
        // Going through PreferenceStore keeps the preferences file itself well formed even when
        // the document is broken JSON, because the document is stored as a string value inside it.
        var store = new PreferenceStore(PreferencesFile, new Log());
        store.SetString(PlayerStore.PreferenceKey, document);
        // A failed save would leave the folder looking like a first launch, and the test would
        // then check the wrong thing.
        Assert.True(store.Save());
    }

    /// <summary>
    /// A new store is opened for each call so that the answer comes from the file. A missing
    /// document or one that is not an object throws.
    /// </summary>
    private JsonObject StoredDocument() =>
        JsonNode.Parse(new PreferenceStore(PreferencesFile, new Log()).GetString(PlayerStore.PreferenceKey)!)!.AsObject();

    [Fact]
    public void Sound_and_window_settings_survive_a_restart_and_nothing_else_is_stored()
    {
        Launch((host, settings) =>
        {
            Assert.Equal(SettingsHolder.DefaultVolume, host.Engine.Audio.Volume);
            host.Engine.Audio.Volume = 0.3f;
            // The key press is sent before the MuteKey component exists, but it is handled in the
            // step below, when the component is there to see it.
            host.Send(Engine.Input.InputEvent.KeyDown(Engine.Input.Key.M));
            host.Scene.CreateObject("Keys").AddComponent<global::UI.MuteKey>();
            host.Step();
            settings.KeepPlacement(new WindowPlacement(900, 600, 40, 50, FullScreen: true));
        });

        var (next, _) = Launch((host, _) =>
        {
            Assert.Equal(0.3f, host.Engine.Audio.Volume);
            Assert.True(host.Engine.Audio.Muted);
        });

        // Compares the whole options value, so PlacementStored must be set along with the size,
        // position and full-screen flag.
        Assert.Equal(new WindowOptions { Width = 900, Height = 600, X = 40, Y = 50, FullScreen = true, PlacementStored = true }, next.ApplyTo(new WindowOptions()));
        // The list is exact and ordered: a new stored setting, or a change in the order of
        // writing, has to be reflected here.
        Assert.Equal(["vol", "mute", "fs", "ww", "wh", "wx", "wy"], StoredDocument().Select(m => m.Key));
    }

    [Fact]
    public void A_launch_and_a_save_leave_no_error_and_no_stored_document_in_the_games_log()
    {
        Store("{\"vol\": 0.4}");

        var (_, log) = Launch((host, _) => host.Engine.Audio.Volume = 0.6f);

        // Player logs the loaded document at Error level and the saved one at Info level; neither
        // line may reach the game's log when the settings do the loading.
        Assert.DoesNotContain(log, l => l.Level == LogLevel.Error);
        Assert.DoesNotContain(log, l => l.Text.Contains("\"vol\"", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{ \"vol\": 0.5, ")]
    [InlineData("{\"vol\": \"loud\", \"mute\": true}")]
    [InlineData("[1, 2")]
    public void An_unreadable_document_gives_the_defaults_with_one_warning_and_its_text_is_kept_when_saved_over(string bad)
    {
        // The second case has a valid "mute" beside a volume of the wrong type. Muted is still
        // expected to be false, so one unreadable member discards the whole document, not just
        // itself.
        Store(bad);

        var (settings, log) = Launch((host, _) =>
        {
            Assert.Equal(SettingsHolder.DefaultVolume, host.Engine.Audio.Volume);
            Assert.False(host.Engine.Audio.Muted);
            // Changing the volume triggers a save, which must put the bad text in the side file
            // before replacing it.
            host.Engine.Audio.Volume = 0.5f;
        });

        var warning = Assert.Single(log, l => l.Level == LogLevel.Warning && l.Text.Contains("Using the default settings", StringComparison.Ordinal));
        Assert.Contains(PreferencesFile, warning.Text, StringComparison.Ordinal);
        // With the defaults in force no placement counts as stored, so the options come back
        // unchanged.
        Assert.Equal(new WindowOptions(), settings.ApplyTo(new WindowOptions()));
        Assert.Equal(bad, File.ReadAllText(_folder.PathOf(PlayerStore.UnreadableFilePrefix + ".txt")));
        Assert.Equal(0.5, StoredDocument()["vol"]!.GetValue<double>());
    }

    // JSON that is not the settings object is damage too: a warning, the defaults, and its text kept aside.
    [Theory]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("5")]
    [InlineData("\"str\"")]
    public void A_settings_value_that_is_not_an_object_is_warned_about_and_kept_before_the_window_saves(string stored)
    {
        Store(stored);

        // Nothing but the window placement is saved here, so keeping the old text aside cannot
        // depend on a sound setting changing.
        var (settings, log) = Launch((_, settings) => settings.KeepPlacement(new WindowPlacement(900, 600, 40, 50, FullScreen: false)));

        var warnings = log.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToArray();
        Assert.Equal(2, warnings.Length);
        Assert.StartsWith($"Player data under \"p\" in '{PreferencesFile}' is ", warnings[0]);
        Assert.StartsWith("The unreadable player data under \"p\"", warnings[1]);
        Assert.Equal(stored, File.ReadAllText(_folder.PathOf(PlayerStore.UnreadableFilePrefix + ".txt")));
        Assert.Equal((0.8f, false), (settings.Holder.Volume, settings.Holder.Muted));
    }

    [Theory]
    [InlineData("{\"vol\": 3}", "\"vol\" is 3, outside 0..1; using 1", "vol", 1)]
    [InlineData("{\"ww\": 0, \"wh\": 99999}", "\"ww\" is 0, outside 320..16384; using 320", "ww", 320)]
    [InlineData("{\"ww\": -100}", "\"ww\" is -100, outside 320..16384; using 320", "ww", 320)]
    [InlineData("{\"ww\": 0, \"wh\": 99999}", "\"wh\" is 99999, outside 180..16384; using 16384", "wh", 16384)]
    [InlineData("{\"wh\": 20}", "\"wh\" is 20, outside 180..16384; using 180", "wh", 180)]
    [InlineData("{\"wx\": 99999, \"wy\": 10}", "\"wx\" is 99999, outside -32767..32767; using 32767", "wx", 32767)]
    [InlineData("{\"wx\": 10, \"wy\": -50000}", "\"wy\" is -50000, outside -32767..32767; using -32767", "wy", -32767)]
    [InlineData("{\"wx\": 10}", "\"wx\" and \"wy\" go together", "wx", null)]
    public void Values_out_of_range_are_brought_into_range_and_each_warning_names_the_value_used(string document, string expected, string name, int? used)
    {
        Store(document);

        var (settings, log) = Launch();

        // Contains rather than Single, because a document such as {"ww": 0, "wh": 99999} gives two
        // warnings and each of its rows looks for one of them.
        Assert.Contains(log, l => l.Level == LogLevel.Warning && l.Text.Contains(expected, StringComparison.Ordinal));
        var window = settings.ApplyTo(new WindowOptions());
        // The cast cuts off the fraction of the volume, which works because the only volume case
        // clamps 3 to 1; a case expecting 0.5 would read as 0.
        var value = name switch
        {
            "vol" => (int?)settings.Holder.Volume,
            "ww" => window.Width,
            "wh" => window.Height,
            "wx" => window.X,
            _ => window.Y,
        };
        Assert.Equal(used, value);
        // A position is used whole or not at all: "wx" of 10 without "wy" leaves both null.
        Assert.Equal(window.X is null, window.Y is null);
    }

    [Fact]
    public void A_first_launch_has_no_stored_window_and_a_window_smaller_than_the_smallest_is_kept_as_the_smallest()
    {
        Launch((_, settings) =>
        {
            // Checked before the placement is kept, while the folder still has no settings in it.
            Assert.Equal(new WindowOptions(), settings.ApplyTo(new WindowOptions()));
            settings.KeepPlacement(new WindowPlacement(288, 162, 16, 39));
        });

        var (next, log) = Launch();
        // 288 by 162 is raised to the minimum of 320 by 180 when it is kept, not when it is next
        // loaded; a small value left in the file would have caused a warning on this launch.
        Assert.Equal(new WindowOptions { Width = 320, Height = 180, X = 16, Y = 39, PlacementStored = true }, next.ApplyTo(new WindowOptions()));
        Assert.DoesNotContain(log, l => l.Level == LogLevel.Warning);
    }
}
