using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.UI;

/// <summary>
/// A widget that draws in its rectangle with a colour. It is drawn, and can take pointers, while
/// enabled on an active object under a canvas. The drawn colour is <see cref="Color"/> times a
/// button's tint, with its alpha multiplied by every <see cref="CanvasGroup"/> above.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    [field: EditorField] public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointers hit it (and stop there). A hit counts even when the colour is
    /// fully transparent, so an invisible image can catch touches.</summary>
    [field: EditorField] public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform
    {
        get
        {
            if (_rect is null || _rect.IsDestroyed)
                _rect = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            return _rect;
        }
    }

    /// <summary>Set by a <see cref="Button"/> that uses this graphic as its target.</summary>
    internal Color Tint { get; set; } = Color.White;

    /// <summary>The colour with the tint but without the canvas groups (the draw list adds those).</summary>
    public Color TintedColor => Color * Tint;

    /// <summary>The colour as drawn: tint and the alpha of every canvas group above.</summary>
    public Color EffectiveColor
    {
        get
        {
            var c = TintedColor;
            return c.WithAlpha(c.A * CanvasGroup.AlphaAbove(Transform));
        }
    }

    protected internal override void Awake() => _ = RectTransform;
}
