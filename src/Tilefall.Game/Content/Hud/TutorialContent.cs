using System.Numerics;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;
using UI;

namespace Tilefall.Game.Content.Hud;

/// <summary>
/// The tutorial hint: a hand drawn from shapes, its finger on a touch ring, swinging on a
/// figure-eight above a short instruction. Its joystick is wired where the HUD is assembled.
/// </summary>
public static class TutorialContent
{
    public const string Instruction = "Hold and drag to move";
    public const string KeyboardInstruction = "or steer with the arrow keys / WASD";

    public const float Speed = 7f;
    public const float XScale = 180f;
    public const float YScale = 75f;

    /// <summary>Centre of the swing (the fingertip): the middle of the screen, where the player stands.</summary>
    public static readonly Vector2 SwingCentre = new(0f, 360f);

    /// <summary>The hand's drawing scale.</summary>
    public const float HandScale = 0.8f;

    public static readonly Color SkinColor = new(1f, 0.87f, 0.74f, 1f);
    public static readonly Color SkinShade = new(0.93f, 0.76f, 0.62f, 1f);
    public static readonly Color CuffColor = new(0.3f, 0.55f, 0.95f, 1f);
    public static readonly Color TouchColor = new(1f, 1f, 1f, 0.85f);
    public static readonly Color TextColor = Color.White;
    public static readonly Color TextShadow = new(0f, 0f, 0f, 0.45f);

    /// <summary>White on a pale floor needs more than the drop shadow: a thin dark rim round the glyphs.</summary>
    public static readonly Color TextRim = new(0.08f, 0.10f, 0.16f, 0.6f);

    public const float TextRimWidth = 1.5f;

    /// <summary>A template that fills its canvas; it starts shown.</summary>
    public static Tutorial CreateTemplate()
    {
        var root = UiParts.Stretch("Tutorial", null);
        var tutorial = root.SceneObject.AddComponent<Tutorial>();
        var bottom = new Vector2(0.5f, 0f);

        var hand = UiParts.Rect("Hand", root.Transform, bottom, UiParts.Centre, SwingCentre, new Vector2(120f, 160f));
        hand.Transform.LocalScale = new Vector3(HandScale, HandScale, 1f);
        var tween = hand.SceneObject.AddComponent<TutorTween>();
        tween.speed = Speed;
        tween.xScale = XScale;
        tween.yScale = YScale;
        // Drawn back to front; the fingertip (the hand's pivot) is where the touch ring sits.
        UiParts.Shape("Touch", hand.Transform, ImageShape.Ring, TouchColor, new Vector2(0f, 0f), new Vector2(56f, 56f)).Thickness = 5f;
        UiParts.Shape("Palm", hand.Transform, ImageShape.RoundedRectangle, SkinColor, new Vector2(14f, -78f), new Vector2(76f, 80f)).CornerRadius = 26f;
        UiParts.Shape("Finger", hand.Transform, ImageShape.RoundedRectangle, SkinColor, new Vector2(-4f, -24f), new Vector2(26f, 70f)).CornerRadius = 13f;
        UiParts.Shape("Knuckles", hand.Transform, ImageShape.RoundedRectangle, SkinShade, new Vector2(26f, -46f), new Vector2(50f, 22f)).CornerRadius = 11f;
        UiParts.Shape("Thumb", hand.Transform, ImageShape.RoundedRectangle, SkinColor, new Vector2(-26f, -74f), new Vector2(22f, 48f)).CornerRadius = 11f;
        UiParts.Shape("Nail", hand.Transform, ImageShape.RoundedRectangle, SkinShade, new Vector2(-4f, 2f), new Vector2(16f, 14f)).CornerRadius = 6f;
        UiParts.Shape("Cuff", hand.Transform, ImageShape.RoundedRectangle, CuffColor, new Vector2(18f, -130f), new Vector2(70f, 26f)).CornerRadius = 8f;

        AddShadowedLabel(root, Instruction, 32f, new Vector2(0f, 174f));
        AddShadowedLabel(root, KeyboardInstruction, 20f, new Vector2(0f, 142f));
        return tutorial;
    }

    private static void AddShadowedLabel(RectTransform root, string content, float fontSize, Vector2 position)
    {
        var bottom = new Vector2(0.5f, 0f);
        var size = new Vector2(700f, fontSize + 12f);
        UiParts.Label(UiParts.Rect("Shadow", root.Transform, bottom, UiParts.Centre, position + new Vector2(2f, -2f), size), content, fontSize, TextShadow);
        var text = UiParts.Label(UiParts.Rect("Text", root.Transform, bottom, UiParts.Centre, position, size), content, fontSize, TextColor);
        text.OutlineColor = TextRim;
        text.OutlineWidth = TextRimWidth;
    }
}
