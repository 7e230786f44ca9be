using System.Globalization;
using System.Numerics;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;
using UI;

namespace Tilefall.Game.Content.Hud;

/// <summary>
/// The results screen's look: a dimmed screen with a centred card holding a title, one row per
/// place (numbered by the rows themselves) and the button, worded after the result.
/// </summary>
public static class ResultsContent
{
    public const string RootName = "Results";

    public const int PlaceCount = LeaderboardContent.RowCount;

    public const string WinTitle = "You won!";
    public const string LossTitle = "Your team is gone";
    public const string WinCaption = "Next level";
    public const string LossCaption = "Try again";

    /// <summary>The card's size with all its rows shown; a shorter list gets a shorter card.</summary>
    public static readonly Vector2 CardSize = new(440f, 600f);
    public static readonly Vector2 RowSize = new(360f, 34f);
    public const float RowGap = 4f;

    /// <summary>The fewest rows the card is fitted to.</summary>
    public const int MinimumRows = 2;
    public static readonly Vector2 ButtonSize = new(240f, 60f);

    public static readonly Color Dim = new(0.05f, 0.07f, 0.12f, 0.55f);
    public static readonly Color CardColor = new(0.98f, 0.97f, 0.95f, 1f);
    public static readonly Color TitleColor = new(0.188f, 0.188f, 0.188f, 1f);
    public static readonly Color RowColor = new(0.9f, 0.91f, 0.94f, 1f);
    public static readonly Color FirstRowColor = new(1f, 0.84f, 0.35f, 1f);
    public static readonly Color PlaceColor = new(0.45f, 0.45f, 0.5f, 1f);
    public static readonly Color NameColor = new(0.188f, 0.188f, 0.188f, 1f);
    public static readonly Color ButtonColor = new(0.2f, 0.68f, 0.36f, 1f);
    public static readonly Color CaptionColor = Color.White;

    /// <summary>
    /// A template that fills its canvas. Its root stays active and words the screen (a
    /// <see cref="ResultCaption"/>); the screen itself, a child, starts closed with its rows hidden.
    /// </summary>
    public static SceneObject CreateTemplate()
    {
        var root = UiParts.Stretch(RootName, null);
        var screenRect = UiParts.Stretch("LevelFinishedScreen", root.Transform);
        // The dim takes the pointer, so nothing under the open screen reacts.
        UiParts.Shape(screenRect, ImageShape.Rectangle, Dim, takesPointer: true);
        var screen = screenRect.SceneObject.AddComponent<LevelFinishedScreen>();

        var card = UiParts.Rect("Card", screenRect.Transform, UiParts.Centre, UiParts.Centre, Vector2.Zero, CardSize);
        UiParts.Shape(card, ImageShape.RoundedRectangle, CardColor, takesPointer: true).CornerRadius = 24f;
        var top = new Vector2(0.5f, 1f);
        var title = UiParts.Label(UiParts.Rect("Title", card.Transform, top, top, new Vector2(0f, -24f), new Vector2(CardSize.X - 40f, 48f)),
            WinTitle, 34f, TitleColor);

        for (var i = 0; i < PlaceCount; i++)
        {
            var number = (i + 1).ToString(CultureInfo.InvariantCulture);
            var row = UiParts.Rect("Place" + number, card.Transform, top, top,
                new Vector2(0f, -84f - i * (RowSize.Y + RowGap)), RowSize);
            UiParts.Shape(row, ImageShape.RoundedRectangle, i == 0 ? FirstRowColor : RowColor).CornerRadius = 10f;
            var left = new Vector2(0f, 0.5f);
            UiParts.Label(UiParts.Rect("Number", row.Transform, left, left, new Vector2(10f, 0f), new Vector2(40f, RowSize.Y)),
                number + ".", 20f, PlaceColor, TextAlignment.MiddleLeft);
            screen.placesTexts.Add(UiParts.Label(UiParts.Rect("Name", row.Transform, left, left, new Vector2(54f, 0f), new Vector2(RowSize.X - 64f, RowSize.Y)),
                "", 20f, NameColor, TextAlignment.MiddleLeft));
            row.SceneObject.SetActive(false);
        }

        var bottom = new Vector2(0.5f, 0f);
        var buttonRect = UiParts.Rect("ClaimButton", card.Transform, bottom, bottom, new Vector2(0f, 24f), ButtonSize);
        var buttonImage = UiParts.Shape(buttonRect, ImageShape.RoundedRectangle, ButtonColor, takesPointer: true);
        buttonImage.CornerRadius = ButtonSize.Y / 2f;
        var button = buttonRect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = buttonImage;
        screen.claimButton = button;
        screen.card = card;
        screen.rowPitch = RowSize.Y + RowGap;
        screen.cardHeightWithoutRows = CardSize.Y - PlaceCount * screen.rowPitch;
        screen.minimumRows = MinimumRows;
        var caption = UiParts.Label(UiParts.Stretch("Caption", buttonRect.Transform), WinCaption, 26f, CaptionColor);
        // Enter, Space and the pad's A press the button too.
        card.SceneObject.AddComponent<ButtonFocus>().Indicator = PauseContent.FocusMarker(card.Transform);

        var words = root.SceneObject.AddComponent<ResultCaption>();
        words.screen = screen;
        words.title = title;
        words.caption = caption;
        words.winTitle = WinTitle;
        words.lossTitle = LossTitle;
        words.winCaption = WinCaption;
        words.lossCaption = LossCaption;

        screenRect.SceneObject.SetActive(false);
        return root.SceneObject;
    }
}
