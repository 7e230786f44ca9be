/*
 * Tests how Player loads holders from one JSON document in the preferences and saves them back to
 * it. AddHolders registers the holders, subscribes to their changes and loads the stored document
 * at once; after that, a change such as AddCurrency saves every holder within the same call.
 * AddCurrencyNoSave changes the amount without saving, which lets the tests tell a reload from a
 * save. Much of the class covers documents that cannot be used: what is thrown or warned about,
 * and how the old text is moved to a numbered side file before anything replaces it.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tilefall.Engine.Diagnostics;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Storage;
using Velmora.Leveling;

namespace Velmora.Player.Tests;

public class PlayerTests
{
    [Fact]
    public void Fresh_install_gives_defaults_and_writes_nothing()
    {
        using var fx = new StoreFixture();
        var currency = new CurrencyHolder.CurrencyHolder();
        var progress = new ProgressHolder(2, 5);

        fx.Player.AddHolders([currency, progress]);

        Assert.Equal((0, 0), (currency.Currency, currency.Subs));
        // With nothing stored, the current level is the holder's first constructor argument and
        // the global index starts at 1.
        Assert.Equal((1, 2), (progress.CurrentGlobalLevelIndex, progress.GetCurrentLevel()));
        // Loading only reads: neither the key nor the file may appear until a holder announces a
        // change.
        Assert.False(fx.Preferences.HasKey(Player.PreferenceKey));
        Assert.False(File.Exists(fx.FilePath));
        // Each load logs the document at Error level, and an absent document is logged as "{}".
        Assert.Equal(new LogLine(LogLevel.Error, "{}"), Assert.Single(fx.Log.Lines));
    }

    [Fact]
    public void One_announcement_saves_every_holder_in_registration_order()
    {
        using var fx = new StoreFixture();
        var currency = new CurrencyHolder.CurrencyHolder();
        var progress = new ProgressHolder(0, 5);
        fx.Player.AddHolders([currency]);
        // Registered in a second call, to show that a save covers holders from all calls and not
        // just the latest.
        fx.Player.AddHolders([progress]);

        currency.AddCurrency(7);

        var saved = fx.ReadBack()!;
        Assert.Equal(["c", "subs", "cl", "gl"], saved.Select(m => m.Key));
        // "c" is the 7 just added; the others are defaults, saved although their holders did not
        // change.
        Assert.Equal([7, 0, 0, 1], saved.Select(m => m.Value!.GetValue<int>()));
        var saving = fx.Log.Lines[^1];
        Assert.Equal(LogLevel.Info, saving.Level);
        Assert.Equal("Saving Player: \n" + fx.Preferences.GetString(Player.PreferenceKey), saving.Text);
    }

    [Fact]
    public void Adding_no_holders_reapplies_the_stored_document()
    {
        using var fx = new StoreFixture("""{ "c": 100, "subs": 4 }""");
        var currency = new CurrencyHolder.CurrencyHolder();
        fx.Player.AddHolders([currency]);
        // The amount is now 130 in memory but still 100 in the store. Loading again puts it back
        // to 100, while the separate count of unsaved currency stays at 30.
        currency.AddCurrencyNoSave(30);

        fx.Player.AddHolders([]);

        Assert.Equal((100, 4, 30), (currency.Currency, currency.Subs, currency.UnsavedAmount));
        // Two errors are two loads: the empty list still triggers one.
        Assert.Equal(2, fx.Log.Errors.Count());
    }

    private sealed class SteppedProgress() : ProgressHolder(0, 3);

    [Fact]
    public void Get_holder_matches_the_exact_type_registered_first()
    {
        using var fx = new StoreFixture();
        var derived = new SteppedProgress();
        var first = new ProgressHolder(0, 5);
        var second = new ProgressHolder(1, 5);
        // The derived holder goes first on purpose: a lookup that accepted subclasses would return
        // it for ProgressHolder.
        fx.Player.AddHolders([derived, first, second]);

        Assert.Same(first, fx.Player.GetHolder<ProgressHolder>());
        Assert.Same(derived, fx.Player.GetHolder<SteppedProgress>());
        Assert.Null(fx.Player.GetHolder<CurrencyHolder.CurrencyHolder>());
        // Asking for PlayerDataHolder finds nothing, since no registered holder has exactly that
        // type.
        Assert.Null(fx.Player.GetHolder<PlayerDataHolder>());
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("[]")]
    [InlineData("[1, 2]")]
    [InlineData("5")]
    [InlineData("null")]
    [InlineData("""{ "c": null, "subs": null, "gl": null }""")]
    public void Documents_without_usable_members_give_defaults(string stored)
    {
        using var fx = new StoreFixture(stored);
        var currency = new CurrencyHolder.CurrencyHolder();
        var progress = new ProgressHolder(3, 5);

        fx.Player.AddHolders([currency, progress]);

        Assert.Equal((0, 0), (currency.Currency, currency.Subs));
        Assert.Equal((1, 3), (progress.CurrentGlobalLevelIndex, progress.GetCurrentLevel()));
    }

    [Theory]
    [InlineData("[1,2]", "an array")]
    [InlineData("[]", "an array")]
    [InlineData("null", "null")]
    [InlineData("5", "a number")]
    [InlineData("\"str\"", "a text")]
    [InlineData("true", "true")]
    public void A_document_that_is_not_an_object_gives_defaults_with_a_warning_and_is_kept_aside(string stored, string kind)
    {
        using var fx = new StoreFixture(stored);
        var currency = new CurrencyHolder.CurrencyHolder();

        fx.Player.AddHolders([currency]);
        // Taken before the change below, because that save logs a second warning about the side
        // file and Single would then fail.
        var warning = Assert.Single(fx.Log.Lines, l => l.Level == LogLevel.Warning).Text;
        currency.AddCurrency(1);

        Assert.Equal($"Player data under \"p\" in '{fx.FilePath}' is {kind}, not a JSON object; every holder takes its defaults, and the text is kept aside before anything is saved over it.", warning);
        Assert.Equal(stored, File.ReadAllText(fx.SideFile(1)));
        // The amount started from the default of 0, so the saved document holds 1 and nothing of
        // the old text.
        Assert.Equal(1, fx.ReadBack()!["c"]!.GetValue<int>());
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("""{ "c": 5""")]
    public void Text_that_is_not_JSON_raises_the_parse_error_and_leaves_the_file_alone(string stored)
    {
        using var fx = new StoreFixture(stored);
        // Bytes are compared so that even a rewrite with the same meaning would be noticed.
        var before = File.ReadAllBytes(fx.FilePath);
        var currency = new CurrencyHolder.CurrencyHolder();
        // A non-default amount set beforehand shows whether the failed load touches the holder; it
        // must still be 9 afterwards.
        currency.AddCurrencyNoSave(9);

        var error = Assert.ThrowsAny<JsonException>(() => fx.Player.AddHolders([currency]));

        Assert.Contains("\"p\"", error.Message);
        Assert.Contains(fx.FilePath, error.Message);
        Assert.Equal(9, currency.Currency);
        Assert.Equal(before, File.ReadAllBytes(fx.FilePath));
        Assert.Empty(fx.Log.Lines);
        // Still registered and subscribed: the next change saves, after keeping the broken text aside.
        Assert.Same(currency, fx.Player.GetHolder<CurrencyHolder.CurrencyHolder>());
        // The failed load did not undo the registration, so this saves 9 + 1 = 10.
        currency.AddCurrency(1);
        Assert.Equal(10, fx.ReadBack()!["c"]!.GetValue<int>());
        Assert.Equal(stored, File.ReadAllText(fx.SideFile(1)));
    }

    [Theory]
    [InlineData("\"5\"")]
    [InlineData("1.5")]
    [InlineData("3000000000")]
    [InlineData("true")]
    [InlineData("""{ "v": 1 }""")]
    [InlineData("[1]")]
    public void Member_that_is_not_an_integer_raises_the_conversion_error(string value)
    {
        // Each value is valid JSON but no int: 3000000000, for one, is above int.MaxValue,
        // 2147483647.
        using var fx = new StoreFixture($$"""{ "c": {{value}} }""");
        var before = File.ReadAllBytes(fx.FilePath);

        var error = Assert.Throws<UnreadablePlayerDataException>(() => fx.Player.AddHolders([new CurrencyHolder.CurrencyHolder()]));

        Assert.IsType<InvalidOperationException>(error.InnerException);
        // The message names the JSON path of the member, so the bad value can be found in the
        // file.
        Assert.Contains("$.c", error.Message);
        Assert.Contains(fx.FilePath, error.Message);
        Assert.Equal(before, File.ReadAllBytes(fx.FilePath));
    }

    [Theory]
    [InlineData("""{ "c": 50, "subs": "many", "cl": 2, "gl": 3 }""")] // a member of the wrong type
    [InlineData("""{ "c": 50, "subs": 1, "cl": 2, "gl": 99999999999 }""")] // a value that does not fit
    [InlineData("""{ "c": 50, "subs": 1, "cl": 2, "gl": 3""")] // cut short
    public void An_unreadable_document_is_kept_through_every_save(string stored)
    {
        using var fx = new StoreFixture(stored);
        var currency = new CurrencyHolder.CurrencyHolder();
        var progress = new ProgressHolder(0, 5);
        Assert.Throws<UnreadablePlayerDataException>(() => fx.Player.AddHolders([currency, progress]));

        currency.AddCurrency(1);
        // The first save moves the old text aside and writes a readable document. The second finds
        // nothing to keep, so there must be no second side file and no second warning.
        currency.AddCurrency(1);

        Assert.Equal(stored, File.ReadAllText(fx.SideFile(1)));
        Assert.False(File.Exists(fx.SideFile(2)));
        var kept = Assert.Single(fx.Log.Lines, l => l.Level == LogLevel.Warning).Text;
        Assert.Equal($"The unreadable player data under \"p\" of '{fx.FilePath}' was kept in '{fx.SideFile(1)}' before saving over it.", kept);

        // A later unreadable document goes to a new side file, never over the first.
        fx.Preferences.SetString(Player.PreferenceKey, "{ broken");
        // LoadAll reads the store again for holders already registered, which marks the new text
        // as unreadable in turn.
        Assert.Throws<UnreadablePlayerDataException>(() => fx.Player.LoadAll());
        currency.AddCurrency(1);
        Assert.Equal(stored, File.ReadAllText(fx.SideFile(1)));
        Assert.Equal("{ broken", File.ReadAllText(fx.SideFile(2)));
    }

    [Fact]
    public void A_document_that_cannot_be_kept_aside_is_not_saved_over()
    {
        const string stored = """{ "c": "fifty" }""";
        using var fx = new StoreFixture(stored);
        Directory.CreateDirectory(fx.SideFile(1)); // the side file's name is taken by a folder
        var currency = new CurrencyHolder.CurrencyHolder();
        Assert.Throws<UnreadablePlayerDataException>(() => fx.Player.AddHolders([currency]));

        // The save is refused with a logged error, not an exception, so the caller's change goes
        // through in memory.
        currency.AddCurrency(1);

        Assert.Equal(stored, fx.Preferences.GetString(Player.PreferenceKey));
        // A second store reads the file itself, so both the live preferences and the disk are
        // shown to be unchanged.
        Assert.Equal(stored, new PreferenceStore(fx.FilePath, new Log()).GetString(Player.PreferenceKey));
        Assert.Contains(fx.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Not saving player data", StringComparison.Ordinal));
    }

    [Fact]
    public void A_value_too_large_for_the_JSON_library_raises_the_same_error()
    {
        // Longer than the JSON writer takes for one value: printing the loaded document fails.
        var stored = $$"""{ "c": 1, "note": "{{new string('x', 170_000_000)}}" }""";
        using var fx = new StoreFixture();
        // Set on the live store without calling Save, so the huge text is loaded from memory.
        fx.Preferences.SetString(Player.PreferenceKey, stored);

        var error = Assert.Throws<UnreadablePlayerDataException>(() => fx.Player.AddHolders([new CurrencyHolder.CurrencyHolder()]));

        // Subclasses of ArgumentException are accepted too; what matters is that the library's
        // error arrives wrapped like any other unreadable document.
        Assert.IsType<ArgumentException>(error.InnerException, exactMatch: false);
        Assert.Contains("\"p\"", error.Message);
    }

    [Fact]
    public void Holders_that_share_a_member_name_fail_to_save_and_write_nothing()
    {
        using var fx = new StoreFixture();
        var currency = new CurrencyHolder.CurrencyHolder();
        // Two holders of one type both write "c". Loading accepts this; the clash appears only
        // when a save adds the name a second time.
        fx.Player.AddHolders([currency, new CurrencyHolder.CurrencyHolder()]);

        // The exception reaches the caller of AddCurrency because saving runs inside the change,
        // and it comes before anything is written.
        Assert.Throws<ArgumentException>(() => currency.AddCurrency(1));

        Assert.False(File.Exists(fx.FilePath));
    }

    [Fact]
    public void Store_on_an_engines_preferences_saves_there_and_logs_to_its_log()
    {
        using var host = new HeadlessHost();
        // Player takes its store and log as arguments, so the engine's own can be used in place of
        // the fixture's.
        var player = new Player(host.Engine.Preferences, host.Engine.Log);
        var currency = new CurrencyHolder.CurrencyHolder();
        player.AddHolders([currency]);

        currency.AddCurrency(3);

        var saved = host.Engine.Preferences.GetString(Player.PreferenceKey);
        Assert.Equal(3, JsonNode.Parse(saved!)!["c"]!.GetValue<int>());
        // The whole log is compared: one line for the load, one for the save, and nothing else.
        Assert.Equal([new LogLine(LogLevel.Error, "{}"), new LogLine(LogLevel.Info, "Saving Player: \n" + saved)],
            host.LogLines);
    }
}
