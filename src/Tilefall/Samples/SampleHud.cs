using System.Numerics;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;

namespace Tilefall.Samples;

/// <summary>The sample's UI: name labels in the world and a screen overlay laid out for 1280 x 720.</summary>
internal static class SampleHud
{
    private static readonly Color Panel = new(0.08f, 0.12f, 0.2f, 0.55f);
    private static readonly Color Ink = new(0.19f, 0.19f, 0.19f);
    private static readonly Color Paper = new(0.97f, 0.97f, 0.97f);
    private static readonly Color Go = new(0.26f, 0.72f, 0.4f);

    public static void Build(Scene scene, SceneObject player)
    {
        NameLabel(scene, player, "You", SampleScene.PlayerRed * 0.8f);
        NameLabel(scene, scene.RootObjects.First(o => o.Name == "Rival"), "Blaze", SampleScene.RivalBlue * 0.8f);

        var hud = scene.CreateObject("HUD");
        var canvas = hud.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        var root = hud.Transform;

        Joystick(scene, root, player.GetComponent<SampleWalker>()!);
        Leaderboard(scene, root);
        var level = Widget(scene, "Level", root, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(180, 48));
        Shape(level, ImageShape.RoundedRectangle, Panel).CornerRadius = 24;
        Label(scene, level.Transform, "Level 1", 26, Paper, TextAlignment.MiddleCenter);
        Shapes(scene, root);
        TapButton(scene, root);

        var hint = Widget(scene, "Hint", root, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(560, 44));
        hint.SceneObject.AddComponent<CanvasGroup>();
        hint.SceneObject.AddComponent<SamplePulse>();
        Shape(hint, ImageShape.RoundedRectangle, new Color(0.05f, 0.08f, 0.14f, 0.7f)).CornerRadius = 22;
        Label(scene, hint.Transform, "Drag or use the arrow keys to steer \u2022 Space: burst", 22, Paper, TextAlignment.MiddleCenter);
    }

    /// <summary>A label that floats over a blob: a world canvas drawn at the blob's screen point.</summary>
    private static void NameLabel(Scene scene, SceneObject blob, string name, Color background)
    {
        var label = scene.CreateObject("Header", blob.Transform);
        label.Transform.LocalPosition = new Vector3(0f, 1.05f, 0f);
        var canvas = label.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = new Vector2(24 + 13 * name.Length, 30);
        var image = label.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = 15;
        image.Color = background.WithAlpha(0.9f);
        image.RaycastTarget = false;
        Label(scene, label.Transform, name, 20, Paper, TextAlignment.MiddleCenter);
    }

    /// <summary>The whole screen takes the press; the ring and knob show where it is.</summary>
    private static void Joystick(Scene scene, Transform root, SampleWalker walker)
    {
        var area = Widget(scene, "TouchArea", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Shape(area, ImageShape.Rectangle, Color.Clear);
        var joystick = area.SceneObject.AddComponent<SampleJoystick>();
        joystick.Walker = walker;

        var ring = Widget(scene, "Ring", area.Transform, Vector2.Zero, Vector2.Zero, new Vector2(200, 200), new Vector2(150, 150));
        ring.SceneObject.AddComponent<CanvasGroup>().Alpha = 0f;
        var band = Shape(ring, ImageShape.Ring, new Color(1f, 1f, 1f, 0.7f));
        band.Thickness = 6;
        band.RaycastTarget = false;
        var knob = Widget(scene, "Knob", ring.Transform, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(64, 64));
        Shape(knob, ImageShape.Circle, new Color(1f, 1f, 1f, 0.85f)).RaycastTarget = false;
        joystick.Ring = ring;
        joystick.Knob = knob;
    }

    private static void Leaderboard(Scene scene, Transform root)
    {
        var board = Widget(scene, "Leaderboard", root, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20, -20), new Vector2(260, 176));
        board.Pivot = new Vector2(0f, 1f);
        board.AnchoredPosition = new Vector2(20, -20);
        Shape(board, ImageShape.RoundedRectangle, Panel).CornerRadius = 14;
        var title = Widget(scene, "Title", board.Transform, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0, -24), new Vector2(-32, 32));
        Label(scene, title.Transform, "Leaders", 22, Paper, TextAlignment.MiddleLeft);
        (string Name, int Count, Color Colour)[] rows =
        [
            ("You", 12, SampleScene.PlayerRed), ("Blaze", 9, SampleScene.RivalBlue), ("Sunny", 4, SampleScene.NeutralYellow),
        ];
        for (var i = 0; i < rows.Length; i++)
        {
            var (name, count, colour) = rows[i];
            var own = name == "You";
            var row = Widget(scene, "Row" + i, board.Transform, new Vector2(0f, 1f), new Vector2(1f, 1f),
                new Vector2(0, -66 - 36 * i), new Vector2(-20, 32));
            Shape(row, ImageShape.RoundedRectangle, own ? Paper : new Color(1f, 1f, 1f, 0.12f)).CornerRadius = 8;
            var dot = Widget(scene, "Dot", row.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(16, 16));
            Shape(dot, ImageShape.Circle, colour);
            var text = own ? Ink : Paper;
            var left = Widget(scene, "Name", row.Transform, Vector2.Zero, Vector2.One, new Vector2(22, 0), new Vector2(-64, 0));
            Label(scene, left.Transform, $"{i + 1}. {name}", 20, text, TextAlignment.MiddleLeft);
            var right = Widget(scene, "Count", row.Transform, Vector2.Zero, Vector2.One, new Vector2(-6, 0), new Vector2(-24, 0));
            Label(scene, right.Transform, count.ToString(System.Globalization.CultureInfo.InvariantCulture), 20, text, TextAlignment.MiddleRight);
        }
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
