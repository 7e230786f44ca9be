using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.UI;

/// <summary>A flat shape filling its rectangle in its colour. Pointers hit its whole rectangle,
/// whatever the shape.</summary>
public sealed class Image : Graphic
{
    [field: EditorField] public ImageShape Shape { get; set; }

    /// <summary>Corner radius of a rounded rectangle, in canvas units.</summary>
    [field: EditorField] public float CornerRadius { get; set; } = 8f;

    /// <summary>Width of a ring's band, in canvas units.</summary>
    [field: EditorField] public float Thickness { get; set; } = 4f;
}
