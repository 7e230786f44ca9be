using System.Numerics;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;
using UI;

namespace Tilefall.Game.Content.Hud;

/// <summary>
/// The tutorial hint: a hand drawn from shapes, its finger on a touch ring, swinging on a
/// figure-eight low on the screen, under the player, and a short instruction on a dark backing
/// over the player, so neither covers the player's name and the words read on any floor. Its
/// joystick is wired where the HUD is assembled.
/// </summary>
public static class TutorialContent
{
    public const string Instruction = "Hold and drag to move";
    public const string KeyboardInstruction = "or steer with the arrow keys / WASD";

    public const float Speed = 7f;
    public const float XScale = 180f;
    public const float YScale = 75f;

    /// <summary>Centre of the swing (the fingertip), over the bottom middle: the whole figure stays
    /// under the player's name, which stands a little below the middle of the screen.</summary>
    public static readonly Vector2 SwingCentre = new(0f, 190f);

    /// <summary>The hand's drawing scale.</summary>
    public const float HandScale = 0.7f;

    public static readonly Color SkinColor = new(1f, 0.87f, 0.74f, 1f);
    public static readonly Color SkinShade = new(0.93f, 0.76f, 0.62f, 1f);
    public static readonly Color CuffColor = new(0.3f, 0.55f, 0.95f, 1f);
    public static readonly Color TouchColor = new(1f, 1f, 1f, 0.85f);
    public static readonly Color TextColor = Color.White;

    /// <summary>Behind both lines: dark enough that white reads at better than 4.5 to 1 over the palest floor.</summary>
    public static readonly Color BackingColor = new(0.08f, 0.10f, 0.16f, 0.78f);

    /// <summary>The backing over the middle of the screen, above the player's name, and its size.</summary>
    public static readonly Vector2 BackingPosition = new(0f, 88f);

    public static readonly Vector2 BackingSize = new(480f, 84f);

    /// <summary>A thin dark rim round the glyphs keeps their edges crisp on the backing.</summary>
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

        var backing = UiParts.Rect("Backing", root.Transform, UiParts.Centre, UiParts.Centre, BackingPosition, BackingSize);
        UiParts.Shape(backing, ImageShape.RoundedRectangle, BackingColor).CornerRadius = 18f;
        AddLabel(backing, Instruction, 32f, new Vector2(0f, 16f));
        AddLabel(backing, KeyboardInstruction, 20f, new Vector2(0f, -20f));
        return tutorial;
    }

    private static void AddLabel(RectTransform backing, string content, float fontSize, Vector2 position)
    {
        var size = new Vector2(BackingSize.X - 20f, fontSize + 12f);
        var text = UiParts.Label(UiParts.Rect("Text", backing.Transform, UiParts.Centre, UiParts.Centre, position, size), content, fontSize, TextColor);
        text.OutlineColor = TextRim;
        text.OutlineWidth = TextRimWidth;
    }
}
