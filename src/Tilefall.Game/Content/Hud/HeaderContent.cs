using System.Numerics;
using Tilefall.Engine.Platform;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;
using UI;

namespace Tilefall.Game.Content.Hud;

/// <summary>The name label over a leader: a world canvas with a rimmed, rounded background and an outlined rich-text label.</summary>
public static class HeaderContent
{
    /// <summary>Height of the label over the blob's origin, in world units.</summary>
    public const float Height = 1.15f;

    public static readonly Vector2 Size = new(100f, 26f);
    public const float FontSize = 18f;

    /// <summary>Canvas units per pixel at <see cref="ReferenceDistance"/>; nearer draws larger.</summary>
    public const float ScaleFactor = 1f;
    public const float ReferenceDistance = 20f;

    public static readonly Color BackgroundColor = new(1f, 1f, 1f, 0.92f);

    /// <summary>A dark rim round the pill keeps a white label apart from pale floor tiles.</summary>
    public static readonly Color BorderColor = new(0.12f, 0.13f, 0.16f, 0.55f);

    public const float BorderWidth = 2f;

    /// <summary>The name is drawn in its team's colour, pale or dark; a dark rim round the glyphs
    /// makes a pale colour (lemon, sky) read on the white pill and leaves a dark one as it is.</summary>
    public static readonly Color TextOutlineColor = new(0.10f, 0.10f, 0.13f, 0.9f);

    public const float TextOutlineWidth = 1f;

    /// <summary>Room kept between a name and the labels round it, in canvas units (a quarter of it round each).</summary>
    public const float LabelGap = 4f;

    /// <summary>One line of labels: a name's height and the gap (before the places, which use it).</summary>
    private static readonly float Line = Size.Y + LabelGap;

    /// <summary>Where a rival's name goes when its place is taken, nearest first, in canvas units:
    /// a line up or down, up and aside, aside, two lines up or down, three up; beyond that it yields.</summary>
    public static readonly Vector2[] LabelPlaces =
    [
        new(0f, Line), new(0f, -Line), new(Size.X / 2f + LabelGap, Line), new(-(Size.X / 2f + LabelGap), Line),
        new(Size.X + LabelGap, 0f), new(-(Size.X + LabelGap), 0f), new(0f, 2f * Line), new(0f, -2f * Line), new(0f, 3f * Line),
    ];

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
        var space = canvasObject.AddComponent<ClearSpace>();
        space.Priority = HudContent.RivalLabelPriority;
        space.CanYield = true;
        space.Padding = LabelGap / 4f;
        space.Offsets.AddRange(LabelPlaces);

        var border = UiParts.Stretch("Border", canvasObject.Transform);
        border.SizeDelta = new Vector2(2f * BorderWidth, 2f * BorderWidth);
        UiParts.Shape(border, ImageShape.RoundedRectangle, BorderColor).CornerRadius = Size.Y / 2f + BorderWidth;
        var bg = UiParts.Stretch("Background", canvasObject.Transform);
        var image = UiParts.Shape(bg, ImageShape.RoundedRectangle, BackgroundColor);
        image.CornerRadius = Size.Y / 2f;
        var labelRect = UiParts.Stretch("Label", canvasObject.Transform);
        var label = labelRect.SceneObject.AddComponent<RichTextLabel>();
        label.FontSize = FontSize;
        label.OutlineColor = TextOutlineColor;
        label.OutlineWidth = TextOutlineWidth;

        var header = entity.AddComponent<EntityHeader>();
        header.background = image;
        header.header = label;
        return header;
    }
}
