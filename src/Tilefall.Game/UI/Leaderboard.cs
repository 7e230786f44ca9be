using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;

namespace UI;

/// <summary>
/// The column of team names on the HUD, largest team first. The rows are fixed by the scene: each
/// text sits in its own row object, which carries the row's background image. The player's row is
/// recognised by its text alone ("you" in any letter case) and drawn in its own colours.
/// </summary>
public sealed class Leaderboard : Component
{
    private const string OwnName = "you";

    [EditorField] public Color color;
    [EditorField] public Color ownColor;
    [EditorField] public Color bgColor;
    [EditorField] public Color bgOwnColor;
    [EditorField] public List<Text> texts = [];

    /// <summary>The background image of each row, found once at creation.</summary>
    public readonly Dictionary<Text, Image> bgs = [];

    protected override void Awake()
    {
        foreach (var text in texts)
        {
            text.Color = color;
            if (text.GetComponentInParent<Image>() is { } image)
                bgs[text] = image;
        }
    }

    /// <summary>Shows <paramref name="items"/> in the given order; rows beyond them are hidden,
    /// names beyond the rows are dropped.</summary>
    public void SetLeaders(string[] items)
    {
        foreach (var text in texts)
            TextRows.RowOf(text).SetActive(false);
        var n = Math.Min(items.Length, texts.Count);
        for (var i = 0; i < n; i++)
        {
            var text = texts[i];
            TextRows.RowOf(text).SetActive(true);
            text.Content = items[i] ?? "";
            var own = IsOwnName(text.Content);
            text.Color = own ? ownColor : color;
            if (bgs.TryGetValue(text, out var bg))
                bg.Color = own ? bgOwnColor : bgColor;
        }
    }

    /// <summary>The text lower-cased by culture-independent rules equals "you" (checked letter by
    /// letter, which is the same test, so a recount allocates nothing).</summary>
    private static bool IsOwnName(string text)
    {
        if (text.Length != OwnName.Length)
            return false;
        for (var i = 0; i < OwnName.Length; i++)
            if (char.ToLowerInvariant(text[i]) != OwnName[i])
                return false;
        return true;
    }
}
