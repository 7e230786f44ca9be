using System.Numerics;
using Tilefall.Engine.Platform;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;
using UI;

namespace Tilefall.Game.Content.Hud;

/// <summary>The name label over a leader: a world canvas with a rounded background and a rich-text label.</summary>
public static class HeaderContent
{
    /// <summary>Height of the label over the blob's origin, in world units.</summary>
    public const float Height = 1.15f;

    public static readonly Vector2 Size = new(100f, 26f);
    public const float FontSize = 18f;

    /// <summary>Canvas units per pixel at <see cref="ReferenceDistance"/>; nearer draws larger.</summary>
    public const float ScaleFactor = 1f;
    public const float ReferenceDistance = 12f;

    public static readonly Color BackgroundColor = new(1f, 1f, 1f, 0.85f);

    /// <summary>
    /// Adds the name canvas below <paramref name="entity"/> (a template or a live object) and an
    /// <see cref="EntityHeader"/> on the entity itself, wired to the canvas's background and label.
    /// </summary>
    public static EntityHeader AddTo(SceneObject entity)
    {
        var canvasObject = new SceneObject("NameCanvas");
        canvasObject.Transform.SetParent(entity.Transform, worldPositionStays: false);
        canvasObject.Transform.LocalPosition = new Vector3(0f, Height, 0f);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.ScaleFactor = ScaleFactor;
        canvas.ReferenceDistance = ReferenceDistance;
        // Same screen scaling as the HUD: on a small window the labels shrink with it.
        canvas.ReferenceResolution = HudContent.ReferenceResolution;
        canvas.MatchWidthOrHeight = HudContent.MatchWidthOrHeight;
        canvas.RectTransform.SizeDelta = Size;

        var bg = UiParts.Stretch("Background", canvasObject.Transform);
        var image = UiParts.Shape(bg, ImageShape.RoundedRectangle, BackgroundColor);
        image.CornerRadius = Size.Y / 2f;
        var labelRect = UiParts.Stretch("Label", canvasObject.Transform);
        var label = labelRect.SceneObject.AddComponent<RichTextLabel>();
        label.FontSize = FontSize;

        var header = entity.AddComponent<EntityHeader>();
        header.background = image;
        header.header = label;
        return header;
    }
}
