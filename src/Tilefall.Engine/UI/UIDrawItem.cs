using Tilefall.Engine.Rendering;

namespace Tilefall.Engine.UI;

/// <summary>One widget to draw this frame: the graphic (a <see cref="Text"/> or an <see cref="Image"/>),
/// the canvas it belongs to, where it lands on screen and its colour with every group's alpha applied.</summary>
public readonly record struct UIDrawItem(Graphic Graphic, Canvas Canvas, UIPlacement Placement, Color Color);
