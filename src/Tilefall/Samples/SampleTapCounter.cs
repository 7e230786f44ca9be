/*
 * Raises a tally on each Count call and writes it as a phrase to the label, if set.
 */
using System.Globalization;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;

namespace Tilefall.Samples;

/// <summary>Counts the button's clicks on its label.</summary>
public sealed class SampleTapCounter : Component
{
    [field: EditorField] public Text? Label { get; set; }

    public int Taps { get; private set; }

    /// <summary>
    /// For example, 1 gives "Tapped 1 time" and 2 gives "Tapped 2 times".
    /// </summary>
    public static string Describe(int taps) =>
        taps == 0 ? "Not tapped yet" : string.Create(CultureInfo.InvariantCulture, $"Tapped {taps} time{(taps == 1 ? "" : "s")}");

    public void Count()
    {
        Taps++;
        // Without a label the tap still counts.
        if (Label is not null)
            Label.Content = Describe(Taps);
    }
}
