using System.Numerics;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;
using UI;

namespace Tilefall.Game.Content.Hud;

/// <summary>
/// The pause menu's look: its own canvas above the HUD, a dim that takes every pointer, and a
/// card with the title and three buttons, reachable with the arrows and the d-pad; an arrow left
/// of the focused button shows which one Enter or A presses. The same object carries the mute key.
/// </summary>
public static class PauseContent
{
    public const string Title = "Paused";
    public const string ResumeCaption = "Resume";
    public const string RestartCaption = "Restart level";
    public const string QuitCaption = "Quit to desktop";

    /// <summary>Above the HUD, so the menu covers the results screen too.</summary>
    public const int SortOrder = HudContent.SortOrder + 10;

    public static readonly Vector2 CardSize = new(400f, 348f);
    public static readonly Vector2 ButtonSize = new(280f, 60f);
    public const float ButtonGap = 18f;
    public static readonly Vector2 MarkerSize = new(26f, 26f);
    public const float MarkerGap = 14f;

    // The same card as the results screen, with buttons of their own colour.
    public static readonly Color Dim = ResultsContent.Dim;
    public static readonly Color CardColor = ResultsContent.CardColor;
    public static readonly Color TitleColor = ResultsContent.TitleColor;
    public static readonly Color ButtonColor = new(0.24f, 0.45f, 0.85f, 1f);
    public static readonly Color CaptionColor = ResultsContent.CaptionColor;
    public static readonly Color MarkerColor = new(1f, 0.72f, 0.15f, 1f);

    public static SceneObject CreateTemplate()
    {
        var root = new SceneObject("Pause");
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenOverlay;
        canvas.SortOrder = SortOrder;
        canvas.ReferenceResolution = HudContent.ReferenceResolution;
        canvas.MatchWidthOrHeight = HudContent.MatchWidthOrHeight;
        var overlay = root.AddComponent<PauseOverlay>();
        root.AddComponent<MuteKey>();

        var panel = UiParts.Stretch("PausePanel", root.Transform);
        UiParts.Shape(panel, ImageShape.Rectangle, Dim, takesPointer: true);
        var card = UiParts.Rect("Card", panel.Transform, UiParts.Centre, UiParts.Centre, Vector2.Zero, CardSize);
        UiParts.Shape(card, ImageShape.RoundedRectangle, CardColor, takesPointer: true).CornerRadius = 24f;
        var top = new Vector2(0.5f, 1f);
        UiParts.Label(UiParts.Rect("Title", card.Transform, top, top, new Vector2(0f, -24f), new Vector2(CardSize.X - 40f, 48f)),
            Title, 34f, TitleColor);

        overlay.panel = panel.SceneObject;
        overlay.resumeButton = MakeButton(card, 0, ResumeCaption);
        overlay.restartButton = MakeButton(card, 1, RestartCaption);
        overlay.quitButton = MakeButton(card, 2, QuitCaption);

        var focus = card.SceneObject.AddComponent<ButtonFocus>();
        focus.ServesPause = true;
        focus.Indicator = FocusMarker(card.Transform);
        panel.SceneObject.SetActive(false);
        return root;
    }

    /// <summary>A copy of the menu in <paramref name="scene"/>.</summary>
    public static PauseOverlay Instantiate(Scene scene) => scene.Instantiate(CreateTemplate()).GetComponent<PauseOverlay>()!;

    /// <summary>
    /// An arrow pointing right, for <see cref="ButtonFocus.Indicator"/>: anchored at the left middle
    /// of whatever button it is moved under, just outside it.
    /// </summary>
    public static RectTransform FocusMarker(Transform parent)
    {
        var left = new Vector2(0f, 0.5f);
        var marker = UiParts.Rect("FocusMarker", parent, left, UiParts.Centre, new Vector2(-MarkerGap - MarkerSize.X / 2f, 0f), MarkerSize);
        // The arrow shape points along local +y; a quarter turn clockwise aims it at the button.
        marker.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        UiParts.Shape(marker, ImageShape.Arrow, MarkerColor);
        return marker;
    }

    private static Button MakeButton(RectTransform card, int index, string caption)
    {
        var top = new Vector2(0.5f, 1f);
        var rect = UiParts.Rect(caption, card.Transform, top, top,
            new Vector2(0f, -96f - index * (ButtonSize.Y + ButtonGap)), ButtonSize);
        var image = UiParts.Shape(rect, ImageShape.RoundedRectangle, ButtonColor, takesPointer: true);
        image.CornerRadius = ButtonSize.Y / 2f;
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        UiParts.Label(UiParts.Stretch("Caption", rect.Transform), caption, 24f, CaptionColor);
        return button;
    }
}
