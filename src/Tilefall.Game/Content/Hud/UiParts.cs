using System.Numerics;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;

namespace Tilefall.Game.Content.Hud;

/// <summary>
/// Small builders for HUD widgets: rectangles, shapes and labels under a parent. Under no parent
/// they make a template; under a scene object they make live widgets in its scene.
/// </summary>
public static class UiParts
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A new template object with a rectangle, anchored and sized in its parent.</summary>
    public static RectTransform Rect(string name, Transform? parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name);
        if (parent is not null)
            obj.Transform.SetParent(parent, worldPositionStays: false);
        var rect = obj.AddComponent<RectTransform>();
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform Stretch(string name, Transform? parent)
    {
        var rect = Rect(name, parent, Centre, Centre, Vector2.Zero, Vector2.Zero);
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    /// <summary>An image of <paramref name="shape"/> on the rectangle; it takes the pointer only when asked.</summary>
    public static Image Shape(RectTransform rect, ImageShape shape, Color color, bool takesPointer = false)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Shape = shape;
        image.Color = color;
        image.RaycastTarget = takesPointer;
        return image;
    }

    /// <summary>A centred rectangle under <paramref name="parent"/> with an image on it.</summary>
    public static Image Shape(string name, Transform parent, ImageShape shape, Color color, Vector2 position, Vector2 size) =>
        Shape(Rect(name, parent, Centre, Centre, position, size), shape, color);

    /// <summary>A text on the rectangle.</summary>
    public static Text Label(RectTransform rect, string content, float fontSize, Color color, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var text = rect.SceneObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        return text;
    }
}
