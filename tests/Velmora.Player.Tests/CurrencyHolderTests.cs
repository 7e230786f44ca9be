/*
 * Checks how CurrencyHolder changes its amount, raises CurrencyChange and reaches the stored
 * document. Register subscribes a recorder and adds the holder to the fixture's Player, which
 * loads the stored values into it. The tests then compare the holder, the raised amounts and the
 * JSON read back.
 */
namespace Velmora.Player.Tests;

public class CurrencyHolderTests
{
    private static (CurrencyHolder.CurrencyHolder Currency, List<int> Raised) Register(StoreFixture fx)
    {
        var currency = new CurrencyHolder.CurrencyHolder();
        var raised = new List<int>();
        // Subscribing comes before AddHolders, so a raise during loading would show up in the list
        // as well.
        currency.CurrencyChange += raised.Add;
        fx.Player.AddHolders([currency]);
        return (currency, raised);
    }

    [Fact]
    public void Adding_with_save_banks_what_was_added_without()
    {
        using var fx = new StoreFixture("""{ "c": 100, "subs": 2 }""");
        var (currency, raised) = Register(fx);

        currency.AddCurrencyNoSave(30);
        Assert.Equal("""{ "c": 100, "subs": 2 }""", fx.Preferences.GetString(Player.PreferenceKey));
        currency.AddCurrency(5);

        // 100 + 30 + 5 gives 135. The save writes the full amount, so the unsaved part returns to
        // 0.
        Assert.Equal((135, 0), (currency.Currency, currency.UnsavedAmount));
        Assert.Equal([130, 135], raised);
        Assert.Equal(135, fx.ReadBack()!["c"]!.GetValue<int>());
    }

    [Fact]
    public void An_unsaved_amount_is_in_the_next_save_of_any_holder()
    {
        using var fx = new StoreFixture("""{ "c": 100 }""");
        var (currency, _) = Register(fx);
        var progress = new Leveling.ProgressHolder(0, 3);
        fx.Player.AddHolders([progress]);

        currency.AddCurrencyNoSave(30);
        progress.IncrementLevelProgress();

        Assert.Equal(130, fx.ReadBack()!["c"]!.GetValue<int>());
        // Another holder's save writes the 130, but UnsavedAmount is reset by the currency's own
        // save and so still reads 30.
        Assert.Equal(30, currency.UnsavedAmount);
    }

    [Fact]
    public void Adding_subs_saves_and_raises_the_unchanged_currency()
    {
        using var fx = new StoreFixture("""{ "c": 100, "subs": 2 }""");
        var (currency, raised) = Register(fx);

        currency.AddSubs(1);

        // CurrencyChange also serves as the signal for subs, so listeners can get the same amount
        // again.
        Assert.Equal([100], raised);
        var saved = fx.ReadBack()!;
        Assert.Equal((100, 3), (saved["c"]!.GetValue<int>(), saved["subs"]!.GetValue<int>()));
    }

    [Fact]
    public void Negative_additions_subtract_without_clamping()
    {
        using var fx = new StoreFixture("""{ "c": 10 }""");
        var (currency, raised) = Register(fx);

        currency.AddCurrency(-25);
        currency.AddCurrencyNoSave(-5);

        // 10 - 25 = -15 is saved; the further -5 stays in memory, giving -20 with -5 unsaved.
        Assert.Equal((-20, -5), (currency.Currency, currency.UnsavedAmount));
        Assert.Equal([-15, -20], raised);
        Assert.Equal(-15, fx.ReadBack()!["c"]!.GetValue<int>());
    }
}
