using System.Text.Json.Nodes;
using Velmora.Player;

namespace Velmora.CurrencyHolder;

/// <summary>
/// The player's currency and a second counter, <see cref="Subs"/>, stored as "c" and "subs".
/// Additions are plain 32-bit additions: negative values subtract and nothing is clamped.
/// </summary>
public class CurrencyHolder : PlayerDataHolder
{
    /// <summary>Currency added without saving since the last <see cref="AddCurrency"/>.</summary>
    public int UnsavedAmount;

    public CurrencyHolder()
    {
    }

    /// <summary>The currency, unsaved amounts included.</summary>
    public int Currency { get; private set; }

    public int Subs { get; private set; }

    /// <summary>Raised with <see cref="Currency"/> after every add operation, after any save.</summary>
    public event Action<int>? CurrencyChange;

    /// <summary>Adds to the currency and saves; what was added without saving is banked with it.</summary>
    public void AddCurrency(int value)
    {
        UnsavedAmount = 0;
        Currency += value;
        FireValueChangeEvent();
        CurrencyChange?.Invoke(Currency);
    }

    public void AddSubs(int value)
    {
        Subs += value;
        FireValueChangeEvent();
        CurrencyChange?.Invoke(Currency);
    }

    /// <summary>Adds to the currency without saving now; the next save of the store includes it.</summary>
    public void AddCurrencyNoSave(int value)
    {
        UnsavedAmount += value;
        Currency += value;
        CurrencyChange?.Invoke(Currency);
    }

    public override void SerializeInto(JsonObject token)
    {
        token.Add("c", Currency);
        token.Add("subs", Subs);
    }

    /// <summary>Leaves <see cref="UnsavedAmount"/> alone and raises nothing.</summary>
    public override void ApplyData(JsonNode? token)
    {
        Subs = token.TryParse("subs", 0);
        Currency = token.TryParse("c", 0);
    }
}
