using System.Numerics;
using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.UI;

/// <summary>
/// Keeps a widget, with everything drawn under it, clear of the other widgets that carry one.
/// Every time the UI collects what to draw it places them in order: higher <see cref="Priority"/>
/// first; at equal priority, nearer the camera first (world canvases; overlays count as nearest),
/// then in the order they came to life. Each takes the first of its places that overlaps nothing
/// placed before it: where its layout put it, then that place moved by each of
/// <see cref="Offsets"/> in turn (kept wholly on screen). With no clear place it
/// <see cref="CanYield">yields</see> (is not drawn, and takes no pointer) or stays where its layout
/// put it. One with an <see cref="Anchor"/> is placed right after that one and moves with it; one
/// inside another's subtree is simply part of that one. Its rectangle is the screen bounds of what
/// it draws; an element that draws nothing takes no room.
/// <para>The move is applied when drawing and routing pointers: transforms and rect transforms
/// keep their own placement, so game code and the layout never fight over them.</para>
/// </summary>
public sealed class ClearSpace : Component
{
    /// <summary>Higher is placed first and keeps its place.</summary>
    [field: EditorField] public int Priority { get; set; }

    /// <summary>The places tried after the layout's own, as moves in units of the element's own
    /// space; an owner may rewrite the entries between frames.</summary>
    [EditorField] public List<Vector2> Offsets = [];

    /// <summary>True: with no clear place, not drawn at all. False: drawn where the layout put it.</summary>
    [field: EditorField] public bool CanYield { get; set; }

    /// <summary>Room kept free around the rectangle on every side, in units of the element's own space.</summary>
    [field: EditorField] public float Padding { get; set; }

    /// <summary>The element this one follows: placed right after it and moved with it (a badge with its name); no cycles.</summary>
    [field: EditorField] public ClearSpace? Anchor { get; set; }

    /// <summary>The move, in screen pixels, given by the last placement.</summary>
    public Vector2 Shift { get; internal set; }

    /// <summary>True when the last placement found no clear place and the element was hidden.</summary>
    public bool Yielded { get; internal set; }

    /// <summary>True when the last placement took this element as one of its own (it drew something
    /// and was not part of another); only then do <see cref="Shift"/> and <see cref="Yielded"/> apply.</summary>
    public bool IsPlaced { get; internal set; }

    /// <summary>Where the element was put on screen by the last placement, padding left out.</summary>
    public Rect ScreenRect { get; internal set; }

    // The layout's working values: the rectangle where the layout put it, its depth, its scale.
    internal Rect Natural;
    internal float Depth;
    internal float Scale;
    internal bool Measured;

    protected internal override void Awake() => Engine?.UI.Register(this);

    protected internal override void OnDestroy() => Engine?.UI.Unregister(this);
}
