using System.Numerics;
using Systems;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;

namespace Tilefall.Game.Content.Hud;

/// <summary>
/// The team pointer: a round badge with the team's size, an arrow on a swivel around it, a canvas
/// group to fade it all, and the room it keeps clear of other labels. Placed by its transform's
/// position in screen pixels.
/// </summary>
public static class PointerContent
{
    public static readonly Vector2 BadgeSize = new(54f, 54f);
    public static readonly Vector2 ArrowSize = new(30f, 20f);

    /// <summary>How far the arrow's base sits from the badge's centre.</summary>
    public const float ArrowDistance = 30f;
    public const float FontSize = 24f;
    public const float CounterOutlineWidth = 1.5f;

    /// <summary>Room kept round every badge or pointer.</summary>
    public const float Gap = 4f;

    /// <summary>Over a leader in view the badge sits this far over the top middle of the name: just
    /// clear of it and of the rim round it.</summary>
    public static readonly Vector3 OnscreenShift = new(0f, BadgeSize.Y / 2f + 2f * Gap, 0f);

    /// <summary>Beside the name (where there is no room over it, or that is taken), this far from its side.</summary>
    public static readonly Vector3 BesideShift = new(BadgeSize.X / 2f + 2f * Gap, 0f, 0f);

    /// <summary>Pointers that meet at an edge spread along it this far apart: a badge and a gap.</summary>
    public static readonly float EdgeSpacing = BadgeSize.X + 2f * Gap;

    /// <summary>The player's badge on its name label (canvas units of the label): beside the name, a
    /// little smaller than the rivals' pointers.</summary>
    public static readonly Vector3 BadgeOnLabelPosition = new(HeaderContent.Size.X / 2f + 10f, 0f, 0f);

    public const float BadgeOnLabelScale = 0.6f;

    /// <summary>A template for a HUD holder in a screen overlay canvas.</summary>
    public static ScreenPointer CreateTemplate()
    {
        var root = UiParts.Rect("ScreenPointer", null, UiParts.Centre, UiParts.Centre, Vector2.Zero, BadgeSize);
        var group = root.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var pointer = root.SceneObject.AddComponent<ScreenPointer>();
        pointer.onscreenShift = OnscreenShift;
        pointer.besideShift = BesideShift;
        pointer.transpController = group;
        pointer.edgeSpacing = EdgeSpacing;
        var space = root.SceneObject.AddComponent<ClearSpace>();
        space.Priority = HudContent.EdgePointerPriority;
        space.CanYield = true;
        space.Padding = Gap / 4f;
        pointer.clearSpace = space;

        var swivel = UiParts.Rect("Arrow", root.Transform, UiParts.Centre, UiParts.Centre, Vector2.Zero, BadgeSize);
        var arrow = UiParts.Shape("Tip", swivel.Transform, ImageShape.Arrow, Color.White,
            new Vector2(0f, ArrowDistance + ArrowSize.Y / 2f - 4f), ArrowSize);
        var badge = UiParts.Shape(UiParts.Stretch("Badge", root.Transform), ImageShape.Circle, Color.White);
        pointer.pointerRectTransform = swivel;
        pointer.colorTargets.Add(badge);
        pointer.colorTargets.Add(arrow);
        var counter = UiParts.Label(UiParts.Stretch("Counter", root.Transform), "1", FontSize, Color.Black);
        // Badge and number swap between team colour and a pale tint; the rim keeps a pale number readable on either.
        counter.OutlineColor = HeaderContent.TextOutlineColor;
        counter.OutlineWidth = CounterOutlineWidth;
        pointer.counter = counter;
        return pointer;
    }
}
