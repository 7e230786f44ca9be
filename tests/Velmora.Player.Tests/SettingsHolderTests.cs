/*
 * Checks how SettingsHolder loads, validates, corrects and saves sound and window settings. Each
 * test seeds a JSON document through StoreFixture, then passes a holder to AddHolders, after which
 * the holder shows the stored values. Setters are called only after that, and ReadBack parses what
 * reached the disk through a fresh store, so a change held only in memory would fail.
 */
using Velmora.Settings;

namespace Velmora.Player.Tests;

public class SettingsHolderTests
{
    [Fact]
    public void Only_a_real_change_is_saved_and_a_window_without_a_corner_stores_none()
    {
        using var fx = new StoreFixture("""{ "vol": 0.5, "mute": true, "fs": true, "ww": 800, "wh": 600, "wx": 3, "wy": 4, "c": 7 }""");
        var settings = new SettingsHolder();
        var saves = 0;
        // Subscribed before AddHolders, so an event raised by loading would also be counted and
        // break the zero expected below.
        settings.ValueChanged += () => saves++;
        fx.Player.AddHolders([settings]);
        Assert.Equal((0.5f, true, true, 800, 600, (int?)3, (int?)4),
            (settings.Volume, settings.Muted, settings.FullScreen, settings.WindowWidth, settings.WindowHeight, settings.WindowX, settings.WindowY));

        // Both calls repeat the loaded values exactly, so neither may raise ValueChanged.
        settings.SetSound(0.5f, true);
        settings.SetWindow(800, 600, 3, 4, fullScreen: true);
        Assert.Equal(0, saves);

        settings.SetWindow(1024, 768, null, null, fullScreen: false);
        Assert.Equal(1, saves);
        var stored = fx.ReadBack()!;
        // The document is rewritten whole: wx and wy go because the corner is null, and the
        // unknown key c is not carried over.
        Assert.Equal(["vol", "mute", "fs", "ww", "wh"], stored.Select(m => m.Key));
        Assert.Equal(1024, stored["ww"]!.GetValue<int>());
        // Rejected arguments throw and raise no event, so the count stays at 1.
        Assert.Throws<ArgumentOutOfRangeException>(() => settings.SetSound(1.2f, false));
        Assert.Throws<ArgumentOutOfRangeException>(() => settings.SetWindow(0, 600, null, null, false));
        Assert.Equal(1, saves);
    }

    [Theory]
    [InlineData("0", 0f)]
    [InlineData("1", 1f)]
    [InlineData("0.25", 0.25f)]
    public void A_stored_volume_from_silence_to_full_comes_back_as_stored_without_a_warning(string stored, float volume)
    {
        // With two dollar signs single braces are literal JSON, and the text goes in unquoted as a
        // number.
        using var fx = new StoreFixture($$"""{ "vol": {{stored}} }""");
        var settings = new SettingsHolder();
        fx.Player.AddHolders([settings]);

        Assert.Equal(volume, settings.Volume);
        Assert.Empty(settings.Corrections);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void Silence_and_full_volume_are_volumes_that_are_kept_and_saved(float volume)
    {
        using var fx = new StoreFixture("""{ "vol": 0.5 }""");
        var settings = new SettingsHolder();
        fx.Player.AddHolders([settings]);

        settings.SetSound(volume, muted: false);

        Assert.Equal(volume, settings.Volume);
        Assert.Equal(volume, fx.ReadBack()!["vol"]!.GetValue<float>());
    }

    [Fact]
    public void Reset_gives_the_defaults_without_saving()
    {
        // A volume of 3 is out of range, so loading records one correction, which the reset must
        // clear.
        using var fx = new StoreFixture("""{ "vol": 3 }""");
        var settings = new SettingsHolder();
        var saves = 0;
        settings.ValueChanged += () => saves++;
        fx.Player.AddHolders([settings]);
        Assert.Single(settings.Corrections);

        settings.ResetToDefaults();

        Assert.Equal((SettingsHolder.DefaultVolume, SettingsHolder.DefaultWidth, SettingsHolder.DefaultHeight),
            (settings.Volume, settings.WindowWidth, settings.WindowHeight));
        Assert.Empty(settings.Corrections);
        Assert.Equal(0, saves);
    }

    [Fact]
    public void A_window_kept_outside_the_allowed_range_is_stored_at_its_nearest_end()
    {
        using var fx = new StoreFixture("{}");
        var settings = new SettingsHolder(minWindowWidth: 320, minWindowHeight: 180);
        fx.Player.AddHolders([settings]);
        Assert.False(settings.WindowStored);

        // Positive sizes are clamped rather than rejected: 288 rises to the minimum of 320 and
        // 99999 drops to 16384, while the corner stops at 32767 either side of zero.
        settings.SetWindow(288, 99999, 40000, -40000, fullScreen: false);

        var stored = fx.ReadBack()!;
        Assert.Equal((320, 16384, 32767, -32767),
            (stored["ww"]!.GetValue<int>(), stored["wh"]!.GetValue<int>(), stored["wx"]!.GetValue<int>(), stored["wy"]!.GetValue<int>()));
    }
}
