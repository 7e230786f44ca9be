namespace Tilefall.Engine.UI;

/// <summary>What an <see cref="Image"/> draws in its rectangle.</summary>
public enum ImageShape
{
    Rectangle,

    /// <summary>A rectangle with corners rounded by <see cref="Image.CornerRadius"/>.</summary>
    RoundedRectangle,

    /// <summary>The ellipse that fills the rectangle.</summary>
    Circle,

    /// <summary>The ellipse's outline, <see cref="Image.Thickness"/> wide, drawn inside it.</summary>
    Ring,

    /// <summary>A triangle pointing along the element's local +y: tip at the top middle, base
    /// along the bottom edge. Turn the element to aim it.</summary>
    Arrow,
}
