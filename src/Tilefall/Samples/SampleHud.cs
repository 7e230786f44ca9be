using System.Numerics;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;

namespace Tilefall.Samples;

/// <summary>The sample's UI: the game's HUD (see <see cref="SampleHudWidgets"/>) with a few widgets of its own on top.</summary>
internal static class SampleHud
{
    private static readonly Color Panel = new(0.08f, 0.12f, 0.2f, 0.55f);
    private static readonly Color Paper = new(0.97f, 0.97f, 0.97f);
    private static readonly Color Go = new(0.26f, 0.72f, 0.4f);

    public static void Build(Scene scene, SceneObject player)
    {
        var rival = scene.RootObjects.First(o => o.Name == "Rival");
        // The game's HUD first, so that the sample's own widgets lie above its joystick.
        var root = SampleHudWidgets.Build(scene, player, rival).Transform;

        var level = Widget(scene, "Level", root, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(180, 48));
        Shape(level, ImageShape.RoundedRectangle, Panel).CornerRadius = 24;
        Label(scene, level.Transform, "Level 1", 26, Paper, TextAlignment.MiddleCenter);
        Shapes(scene, root);
        TapButton(scene, root);

        var hint = Widget(scene, "Hint", root, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(220, 36));
        hint.SceneObject.AddComponent<CanvasGroup>();
        hint.SceneObject.AddComponent<SamplePulse>();
        Shape(hint, ImageShape.RoundedRectangle, new Color(0.05f, 0.08f, 0.14f, 0.7f)).CornerRadius = 18;
        Label(scene, hint.Transform, "Space: burst", 20, Paper, TextAlignment.MiddleCenter);
    }

    /// <summary>Every image shape in a row, each with its name under it.</summary>
    private static void Shapes(Scene scene, Transform root)
    {
        (ImageShape Shape, string Name, Color Colour)[] shapes =
        [
            (ImageShape.Rectangle, "Rectangle", SampleScene.PlayerRed),
            (ImageShape.RoundedRectangle, "Rounded", SampleScene.NeutralYellow),
            (ImageShape.Circle, "Circle", SampleScene.RivalBlue),
            (ImageShape.Ring, "Ring", Paper),
            (ImageShape.Arrow, "Arrow", Go),
        ];
        var strip = Widget(scene, "Shapes", root, Vector2.Zero, Vector2.Zero, new Vector2(30, 24), new Vector2(5 * 96, 104));
        strip.Pivot = Vector2.Zero;
        strip.AnchoredPosition = new Vector2(20, 20);
        Shape(strip, ImageShape.RoundedRectangle, Panel).CornerRadius = 14;
        for (var i = 0; i < shapes.Length; i++)
        {
            var (shape, name, colour) = shapes[i];
            var cell = Widget(scene, name, strip.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(48 + 96 * i, -40), new Vector2(52, 52));
            if (shape == ImageShape.Arrow)
                cell.SizeDelta = new Vector2(36, 56);
            var image = Shape(cell, shape, colour);
            image.CornerRadius = 14;
            image.Thickness = 7;
            if (shape == ImageShape.Arrow)
                cell.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.5f);
            var caption = Widget(scene, "Caption", strip.Transform, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(48 + 96 * i, 18), new Vector2(96, 22));
            Label(scene, caption.Transform, name, 15, Paper, TextAlignment.MiddleCenter);
        }
    }

    private static void TapButton(Scene scene, Transform root)
    {
        var button = Widget(scene, "TapButton", root, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-140, 56), new Vector2(220, 64));
        var face = Shape(button, ImageShape.RoundedRectangle, Go);
        face.CornerRadius = 32;
        var control = button.SceneObject.AddComponent<Button>();
        control.TargetGraphic = face;
        Label(scene, button.Transform, "Tap me", 28, Paper, TextAlignment.MiddleCenter);

        var count = Widget(scene, "Taps", root, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-140, 122), new Vector2(180, 30));
        var counter = count.SceneObject.AddComponent<SampleTapCounter>();
        Shape(count, ImageShape.RoundedRectangle, Panel).CornerRadius = 15;
        counter.Label = Label(scene, count.Transform, SampleTapCounter.Describe(0), 18, Paper, TextAlignment.MiddleCenter);
        control.OnClick += counter.Count;
    }

    private static RectTransform Widget(Scene scene, string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var rect = scene.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.SetAnchors(anchorMin, anchorMax);
        rect.SizeDelta = sizeDelta;
        rect.AnchoredPosition = anchoredPosition;
        return rect;
    }

    private static Image Shape(RectTransform rect, ImageShape shape, Color color)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Shape = shape;
        image.Color = color;
        return image;
    }

    /// <summary>A text filling <paramref name="parent"/>'s rectangle.</summary>
    private static Text Label(Scene scene, Transform parent, string content, float size, Color color, TextAlignment alignment)
    {
        var rect = Widget(scene, "Text", parent, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var text = rect.SceneObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        return text;
    }
}
