using System.Numerics;
using Tilefall.Engine.Platform;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;
using UI;

namespace Tilefall.Game.Content.Hud;

/// <summary>
/// The floating joystick: a widget over the whole screen (an invisible image takes the touch), a
/// ring that shows under the thumb and a knob inside it. Keep it first under the HUD canvas so
/// every other widget lies above it.
/// </summary>
public static class JoystickContent
{
    public static readonly Vector2 RingSize = new(190f, 190f);
    public static readonly Vector2 KnobSize = new(84f, 84f);
    public const float RingThickness = 6f;
    public const float HandleRange = 1f;
    public const float DeadZone = 0f;

    /// <summary>Where a keyboard touch shows the ring: low in the middle, clear of the leaderboard.</summary>
    public static readonly Vector2 KeyboardAnchor = new(0.5f, 0.2f);

    public static readonly Color RingColor = new(1f, 1f, 1f, 0.7f);
    public static readonly Color RingFill = new(1f, 1f, 1f, 0.18f);
    public static readonly Color KnobColor = new(1f, 1f, 1f, 0.9f);

    /// <summary>A template that fills its canvas; the ring is hidden until touched.</summary>
    public static FloatingJoystick CreateTemplate()
    {
        var root = UiParts.Stretch("Joystick", null);
        UiParts.Shape(root, ImageShape.Rectangle, Color.Clear, takesPointer: true);
        var joystick = root.SceneObject.AddComponent<FloatingJoystick>();
        joystick.HandleRange = HandleRange;
        joystick.DeadZone = DeadZone;
        root.SceneObject.AddComponent<KeyboardSteering>().Anchor = KeyboardAnchor;
        root.SceneObject.AddComponent<GamepadSteering>().Anchor = KeyboardAnchor;

        var ring = UiParts.Rect("Background", root.Transform, Vector2.Zero, UiParts.Centre, Vector2.Zero, RingSize);
        UiParts.Shape(ring, ImageShape.Circle, RingFill);
        var outline = UiParts.Stretch("Outline", ring.Transform);
        UiParts.Shape(outline, ImageShape.Ring, RingColor).Thickness = RingThickness;
        var knob = UiParts.Rect("Handle", ring.Transform, UiParts.Centre, UiParts.Centre, Vector2.Zero, KnobSize);
        UiParts.Shape(knob, ImageShape.Circle, KnobColor);
        joystick.Background = ring;
        joystick.Handle = knob;
        return joystick;
    }
}
