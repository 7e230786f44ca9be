using System.Numerics;
using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.UI;

/// <summary>
/// The rectangle of a UI element, laid out inside its parent's rectangle. Anchors (fractions of
/// the parent rectangle, min and max) give the anchor area; the element's size is the anchor
/// area's size plus <see cref="SizeDelta"/>; its pivot (a fraction of its own rectangle) sits at
/// <see cref="AnchoredPosition"/> from the pivot-weighted point of the anchor area. Units are
/// canvas units (pixels, times the canvas scale).
/// <para>The object's <see cref="Transform"/> holds the placement: its local position is the
/// pivot's position in the parent's local space (x, y), so moving the transform moves the element
/// and writing <see cref="AnchoredPosition"/> moves the transform. When the parent's rectangle
/// changes (a window resize, a new size, a new parent when the local values are kept) the element
/// is shifted so that its anchored position is kept. This happens when the element is next laid
/// out: at a resize, before pointer routing and drawing, and in every query below. A move to a
/// parent that keeps the world placement keeps the element where it is on screen.</para>
/// <para>In a screen-overlay canvas world x, y are screen pixels: setting a widget's
/// <see cref="Scenes.Transform.Position"/> to a pixel puts its pivot on that pixel.</para>
/// </summary>
public sealed class RectTransform : Component
{
    [EditorField] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [EditorField] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [EditorField] private Vector2 _pivot = new(0.5f, 0.5f);
    [EditorField] private Vector2 _sizeDelta = new(100f, 100f);

    // The anchor point under which the transform's local position was last read; it travels with
    // the local position in copies, so that a copy keeps its anchored position under a new parent.
    [EditorField] private Vector2 _anchorReference;
    [EditorField] private bool _hasReference;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            LayOut();
            _anchorMin = value;
            Changed();
        }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            LayOut();
            _anchorMax = value;
            Changed();
        }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            LayOut();
            _pivot = value;
            Changed();
        }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            LayOut();
            _sizeDelta = value;
            Changed();
        }
    }

    /// <summary>The pivot's offset from the anchor point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            LayOut();
            var local = Transform.LocalPosition;
            return new Vector2(local.X, local.Y) - _anchorReference;
        }
        set
        {
            LayOut();
            var local = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(_anchorReference + value, local.Z);
        }
    }

    /// <summary>Sets both anchors at once (one layout step).</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        LayOut();
        _anchorMin = min;
        _anchorMax = max;
        Changed();
    }

    /// <summary>The element's size in its own local units.</summary>
    public Vector2 Size
    {
        get
        {
            if (RootCanvasHere() is { } canvas)
                return canvas.RootSize();
            var parent = ParentRect;
            return parent is null ? _sizeDelta : (_anchorMax - _anchorMin) * parent.Size + _sizeDelta;
        }
    }

    /// <summary>The element's rectangle in its own local space, around its pivot.</summary>
    public Rect LocalRect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot * size, size);
        }
    }

    /// <summary>The rect transform of the parent object, if it has one.</summary>
    public RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>The outermost canvas above this element (itself included), which places it on the screen.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } c)
                    found = c;
            return found;
        }
    }

    /// <summary>Local space to screen pixels; false when the canvas is not on screen (no canvas, a
    /// world canvas behind the camera or without one).</summary>
    public bool TryGetLocalToScreen(out Matrix4x4 localToScreen)
    {
        localToScreen = Matrix4x4.Identity;
        var canvas = Canvas;
        if (canvas is null)
            return false;
        LayOut();
        if (!canvas.TryGetCanvasToScreen(out var canvasToScreen))
            return false;
        localToScreen = Transform.LocalToWorldMatrix * canvas.Transform.WorldToLocalMatrix * canvasToScreen;
        return true;
    }

    /// <summary>The screen-aligned bounds of the element in pixels (bottom-left origin); empty when not on screen.</summary>
    public Rect GetScreenRect()
    {
        if (!TryGetLocalToScreen(out var m))
            return default;
        var r = LocalRect;
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        var c = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m);
        var d = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min, max - min);
    }

    /// <summary>Centre, size, turn and scale of the element on screen; false when not on screen.</summary>
    public bool TryGetScreenPlacement(out UIPlacement placement)
    {
        placement = default;
        if (!TryGetLocalToScreen(out var m))
            return false;
        placement = PlacementFrom(m, LocalRect);
        return true;
    }

    /// <summary>The screen pixel of the element's pivot.</summary>
    public Vector2 GetScreenPivot() => TryGetLocalToScreen(out var m) ? Vector2.Transform(Vector2.Zero, m) : default;

    /// <summary>A screen pixel in this element's local space (relative to its pivot).</summary>
    public bool ScreenPointToLocalPoint(Vector2 screen, out Vector2 local)
    {
        local = default;
        if (!TryGetLocalToScreen(out var m) || !Matrix4x4.Invert(m, out var inverse))
            return false;
        local = Vector2.Transform(screen, inverse);
        return true;
    }

    /// <summary>The <see cref="AnchoredPosition"/> that would put this element's pivot on a screen pixel.</summary>
    public bool ScreenPointToAnchoredPosition(Vector2 screen, out Vector2 anchored)
    {
        anchored = default;
        var parent = ParentRect;
        if (parent is null || !parent.ScreenPointToLocalPoint(screen, out var inParent))
            return false;
        LayOut();
        anchored = inParent - _anchorReference;
        return true;
    }

    /// <summary>True when a screen pixel falls inside the element's rectangle (turns included).</summary>
    public bool ContainsScreenPoint(Vector2 screen) =>
        ScreenPointToLocalPoint(screen, out var local) && LocalRect.Contains(local);

    /// <summary>A move that kept the world placement keeps the screen position: the anchored
    /// position is read afresh under the new parent. A move that kept the local values keeps the
    /// anchored position (the next layout shifts the transform to the new anchor point).</summary>
    internal override void OnTransformParentChanged(bool worldPositionStays)
    {
        if (worldPositionStays)
            _hasReference = false;
        Engine?.UIIfMade?.MarkLayoutDirty();
    }

    /// <summary>After a change of this rectangle: follow it here, and let the elements under it follow at the next layout.</summary>
    private void Changed()
    {
        SyncWithParent();
        Engine?.UIIfMade?.MarkLayoutDirty();
    }

    internal static UIPlacement PlacementFrom(in Matrix4x4 m, Rect local)
    {
        var axisX = new Vector2(m.M11, m.M12);
        var axisY = new Vector2(m.M21, m.M22);
        var scaleX = axisX.Length();
        var scaleY = axisY.Length();
        var center = Vector2.Transform(local.Center, m);
        return new UIPlacement(center, new Vector2(local.Width * scaleX, local.Height * scaleY),
            MathF.Atan2(axisX.Y, axisX.X), scaleY);
    }

    /// <summary>
    /// Brings this element and the elements above it up to date with their parents' rectangles now,
    /// for code that reads the transform directly (every query here lays out on its own).
    /// </summary>
    public void LayOut()
    {
        ParentRect?.LayOut();
        SyncWithParent();
    }

    /// <summary>Shifts the transform when the anchor point moved; parents must be laid out first.</summary>
    internal void SyncWithParent()
    {
        if (RootCanvasHere() is { } canvas)
        {
            canvas.PlaceRoot();
            return;
        }
        var parent = ParentRect;
        if (parent is null)
            return;
        var reference = AnchorReferenceIn(parent.LocalRect);
        if (!_hasReference)
        {
            _anchorReference = reference;
            _hasReference = true;
            return;
        }
        if (reference == _anchorReference)
            return;
        var local = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(new Vector2(local.X, local.Y) + reference - _anchorReference, local.Z);
        _anchorReference = reference;
    }

    private Vector2 AnchorReferenceIn(Rect parentRect)
    {
        var min = parentRect.Min + _anchorMin * parentRect.Size;
        var max = parentRect.Min + _anchorMax * parentRect.Size;
        return min + _pivot * (max - min);
    }

    /// <summary>The canvas on this object when it is a root canvas (it sizes and places this rect).</summary>
    private Canvas? RootCanvasHere()
    {
        var canvas = SceneObject.GetComponent<Canvas>();
        return canvas is not null && canvas.IsRootCanvas ? canvas : null;
    }
}
