/*
 * Adds the sample's own widgets to the game's HUD: a level title, a strip of image shapes, a tap
 * button with its counter, and a key hint. Build gets the HUD canvas from SampleHudWidgets and
 * parents everything to it, so creation order decides what lies on top. Widget, Shape and Label
 * wrap UiParts and give the pieces a common pivot, pointer handling and text colour. The scene
 * must already hold a root object named Rival.
 */
using System.Numerics;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;
using Tilefall.Game.Content.Hud;

namespace Tilefall.Samples;

/// <summary>The sample's UI: the game's HUD (see <see cref="SampleHudWidgets"/>) with a few widgets of its own on top.</summary>
internal static class SampleHud
{
    private static readonly Color Panel = new(0.08f, 0.12f, 0.2f, 0.55f);
    private static readonly Color Paper = new(0.97f, 0.97f, 0.97f);
    private static readonly Color Go = new(0.26f, 0.72f, 0.4f);

    public static void Build(Scene scene, SceneObject player)
    {
        // First throws when no root object has this name, so the rival has to be created before
        // the HUD.
        var rival = scene.RootObjects.First(o => o.Name == "Rival");
        // The game's HUD first, so that the sample's own widgets lie above its joystick.
        var root = SampleHudWidgets.Build(scene, player, rival).Transform;

        // Anchored to the middle of the top edge, where negative y goes down. The title reaches
        // down to -44 (-20 less half of 48) and the hint starts at -62, leaving 18 units between
        // them.
        var top = new Vector2(0.5f, 1f);
        var level = Widget("Level", root, top, new Vector2(0, -20), new Vector2(180, 48));
        // A radius of half the height rounds the ends fully: 24 for a height of 48. The hint, the
        // tap button and its counter keep the same ratio, so change both numbers together.
        Shape(level, ImageShape.RoundedRectangle, Panel).CornerRadius = 24;
        Label(level.Transform, "Level 1", 26);
        Shapes(root);
        TapButton(root);

        var hint = Widget("Hint", root, top, new Vector2(0, -80), new Vector2(220, 36));
        hint.SceneObject.AddComponent<CanvasGroup>();
        hint.SceneObject.AddComponent<SamplePulse>();
        Shape(hint, ImageShape.RoundedRectangle, new Color(0.05f, 0.08f, 0.14f, 0.7f)).CornerRadius = 18;
        Label(hint.Transform, "Space: burst", 20);
    }

    /// <summary>Every image shape in a row, each with its name under it.</summary>
    private static void Shapes(Transform root)
    {
        (ImageShape Shape, string Name, Color Colour)[] shapes =
        [
            (ImageShape.Rectangle, "Rectangle", SampleScene.PlayerRed),
            (ImageShape.RoundedRectangle, "Rounded", SampleScene.NeutralYellow),
            (ImageShape.Circle, "Circle", SampleScene.RivalBlue),
            (ImageShape.Ring, "Ring", Paper),
            (ImageShape.Arrow, "Arrow", Go),
        ];
        // Anchor and pivot are both the lower left corner, so the strip starts 20 units in from
        // each edge. Its width is five cells of 96; a sixth shape needs that 5 raised too.
        var strip = UiParts.Rect("Shapes", root, Vector2.Zero, Vector2.Zero, new Vector2(20, 20), new Vector2(5 * 96, 104));
        Shape(strip, ImageShape.RoundedRectangle, Panel).CornerRadius = 14;
        for (var i = 0; i < shapes.Length; i++)
        {
            var (shape, name, colour) = shapes[i];
            // Cells are centred at 48 + 96 * i, so the five sit at 48, 144, 240, 336 and 432 in a
            // strip 480 wide. They hang from the top edge, while the captions are placed from the
            // bottom.
            var cell = Widget(name, strip.Transform, new Vector2(0f, 1f), new Vector2(48 + 96 * i, -40), new Vector2(52, 52));
            if (shape == ImageShape.Arrow)
                cell.SizeDelta = new Vector2(36, 56);
            var image = Shape(cell, shape, colour);
            image.CornerRadius = 14;
            image.Thickness = 7;
            // Turns the arrow by -0.5 radians, about 29 degrees clockwise. The caption is a child
            // of the strip, not of the cell, so it stays level.
            if (shape == ImageShape.Arrow)
                cell.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.5f);
            var caption = Widget("Caption", strip.Transform, Vector2.Zero, new Vector2(48 + 96 * i, 18), new Vector2(96, 22));
            Label(caption.Transform, name, 15);
        }
    }

    private static void TapButton(Transform root)
    {
        var bottomRight = new Vector2(1f, 0f);
        var button = Widget("TapButton", root, bottomRight, new Vector2(-140, 56), new Vector2(220, 64));
        var face = Shape(button, ImageShape.RoundedRectangle, Go);
        face.CornerRadius = 32;
        var control = button.SceneObject.AddComponent<Button>();
        control.TargetGraphic = face;
        Label(button.Transform, "Tap me", 28);

        // Sits above the button: the button's top is at 88 (56 plus half of 64) and the counter's
        // lower edge at 107.
        var count = Widget("Taps", root, bottomRight, new Vector2(-140, 122), new Vector2(180, 30));
        var counter = count.SceneObject.AddComponent<SampleTapCounter>();
        Shape(count, ImageShape.RoundedRectangle, Panel).CornerRadius = 15;
        // The starting text comes from SampleTapCounter.Describe, so the wording for zero taps is
        // kept in the counter class. The label is assigned before the click handler is attached.
        counter.Label = Label(count.Transform, SampleTapCounter.Describe(0), 18);
        control.OnClick += counter.Count;
    }

    /// <summary>A widget centred on its anchor point.</summary>
    private static RectTransform Widget(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        UiParts.Rect(name, parent, anchor, UiParts.Centre, position, size);

    /// <summary>The sample's images take the pointer, so a press on one of them does not steer.</summary>
    private static Image Shape(RectTransform rect, ImageShape shape, Color colour) =>
        UiParts.Shape(rect, shape, colour, takesPointer: true);

    /// <summary>A centred paper-white text filling <paramref name="parent"/>'s rectangle.</summary>
    private static Text Label(Transform parent, string content, float size) =>
        UiParts.Label(UiParts.Stretch("Text", parent), content, size, Paper);
}
