using System.Numerics;
using Tilefall.Engine.Input;
using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.UI;

/// <summary>
/// The UI of one engine (<see cref="GameEngine.UI"/>): its canvases, their layout, pointer routing
/// and the draw list. It is made on first use (a canvas coming to life makes it) and joins the
/// engine's input handlers then, so pointer events reach widgets in the frame's input phase.
/// <para>Routing: a pointer-down goes to the topmost widget under the pointer that takes
/// pointers (<see cref="Graphic.RaycastTarget"/>, active, not under a canvas group that lets
/// pointers through or is invisible); the handlers are the first enabled components of each kind
/// on that widget's object or its parents. That object keeps the press: drags and the release go
/// to its drag and up handlers wherever the pointer is, and a release over the same click handler
/// clicks. A widget that takes pointers but has no handler still stops them. Topmost means the
/// canvas with the highest sort order (overlays above world canvases), then the last in hierarchy
/// order, which is also the drawing order.</para>
/// </summary>
public sealed class UISystem : IInputHandler
{
    internal static readonly ITextMeasurer DefaultMeasurer = new FixedWidthTextMeasurer();

    private readonly GameEngine _engine;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _ordered = [];
    private readonly PointerEventData _data = new();
    private readonly ClearSpaceLayout _clearSpace = new();
    private SceneObject? _pressed;
    private IPointerDragHandler? _dragHandler;
    private IPointerUpHandler? _upHandler;
    private IPointerClickHandler? _clickHandler;
    private long _laidOutFrame = -1;
    private bool _layoutDirty = true;

    internal UISystem(GameEngine engine)
    {
        _engine = engine;
        engine.Input.AddHandler(this);
        engine.Screen.Resized += () =>
        {
            MarkLayoutDirty();
            UpdateLayout();
        };
    }

    /// <summary>Measures text for layout; the window backend replaces the headless estimate.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = DefaultMeasurer;

    /// <summary>Every canvas that has come to life and not been destroyed, in that order.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The object holding the current press, or null when the pointer is up or pressed on nothing.</summary>
    public SceneObject? PressedObject => _pressed;

    /// <summary>
    /// The layout step: brings every active canvas's layout up to date (the screen size, anchors and
    /// sizes). Routing and drawing call it; it lays out once per frame, and again within the frame
    /// only after something marked the layout dirty (a rectangle, a canvas or the screen changed,
    /// an object was shown or hidden).
    /// </summary>
    public void UpdateLayout()
    {
        OrderCanvases();
        var frame = _engine.Clock.FrameCount;
        if (!_layoutDirty && frame == _laidOutFrame)
            return;
        _layoutDirty = false;
        _laidOutFrame = frame;
        foreach (var canvas in _ordered)
            LayOut(canvas.Transform);
        LayoutPasses++;
    }

    /// <summary>Layouts run so far (for tests of the once-per-frame rule).</summary>
    internal int LayoutPasses { get; private set; }

    /// <summary>Makes the next <see cref="UpdateLayout"/> lay out even within the same frame.</summary>
    public void MarkLayoutDirty() => _layoutDirty = true;

    /// <summary>
    /// Fills <paramref name="items"/> (cleared first) with what to draw this frame, in drawing order:
    /// canvases by sort order, each canvas's widgets in hierarchy order. Invisible widgets (inactive,
    /// disabled, fully transparent, on a canvas off screen) are left out. The
    /// <see cref="ClearSpace"/> elements are placed first (<see cref="ArrangeClearSpace"/>); pointers
    /// are routed by that placement until the next. Allocates nothing once the list has grown to size.
    /// </summary>
    public void CollectDrawItems(List<UIDrawItem> items)
    {
        items.Clear();
        ArrangeClearSpace();
        foreach (var canvas in _ordered)
        {
            if (!canvas.TryGetCanvasToScreen(out var toScreen))
                continue;
            var toCanvas = canvas.Transform.WorldToLocalMatrix;
            CollectFrom(canvas, canvas.Transform, toCanvas * toScreen, 1f, items);
        }
    }

    /// <summary>Lays out, then places every <see cref="ClearSpace"/> element where it overlaps no
    /// other; drawing does this itself, tests call it to read the placement.</summary>
    public void ArrangeClearSpace()
    {
        UpdateLayout();
        _clearSpace.Arrange(_engine);
    }

    /// <summary>The topmost widget that takes pointers at a screen pixel, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        UpdateLayout();
        for (var i = _ordered.Count - 1; i >= 0; i--)
        {
            var canvas = _ordered[i];
            if (!canvas.TryGetCanvasToScreen(out var toScreen))
                continue;
            var hit = Raycast(canvas.Transform, canvas.Transform.WorldToLocalMatrix * toScreen, screen, 1f);
            if (hit is not null)
                return hit;
        }
        return null;
    }

    void IInputHandler.HandleInput(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
                PointerDown(e.Position);
                break;
            case InputEventKind.PointerDrag:
                PointerDrag(e.Position);
                break;
            case InputEventKind.PointerUp:
                PointerUp(e.Position, allowClick: true);
                break;
        }
    }

    internal void Register(Canvas canvas)
    {
        _canvases.Add(canvas);
        MarkLayoutDirty();
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        MarkLayoutDirty();
    }

    internal void Register(ClearSpace element) => _clearSpace.Add(element);

    internal void Unregister(ClearSpace element) => _clearSpace.Remove(element);

    private void PointerDown(Vector2 position)
    {
        // A press without its release (a lost window event): end it first, without a click.
        if (_pressed is not null)
            PointerUp(position, allowClick: false);
        var hit = Raycast(position);
        _data.Position = position;
        _data.PressPosition = position;
        _data.Delta = Vector2.Zero;
        _data.PressedObject = hit?.SceneObject;
        if (hit is null)
            return;
        _pressed = hit.SceneObject;
        _dragHandler = FindHandler<IPointerDragHandler>(_pressed);
        _upHandler = FindHandler<IPointerUpHandler>(_pressed);
        _clickHandler = FindHandler<IPointerClickHandler>(_pressed);
        FindHandler<IPointerDownHandler>(_pressed)?.OnPointerDown(_data);
    }

    private void PointerDrag(Vector2 position)
    {
        if (_pressed is null)
            return;
        _data.Delta = position - _data.Position;
        _data.Position = position;
        if (IsLive(_dragHandler))
            _dragHandler!.OnDrag(_data);
    }

    private void PointerUp(Vector2 position, bool allowClick)
    {
        if (_pressed is null)
            return;
        _data.Delta = position - _data.Position;
        _data.Position = position;
        var up = _upHandler;
        var click = _clickHandler;
        _pressed = null;
        _dragHandler = null;
        _upHandler = null;
        _clickHandler = null;
        if (IsLive(up))
            up!.OnPointerUp(_data);
        if (!allowClick || !IsLive(click))
            return;
        var hit = Raycast(position);
        if (hit is not null && ReferenceEquals(FindHandler<IPointerClickHandler>(hit.SceneObject), click))
            click!.OnPointerClick(_data);
    }

    private static bool IsLive(object? handler) => handler is Component { IsActiveAndEnabled: true } or not Component and not null;

    private static T? FindHandler<T>(SceneObject obj) where T : class
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T handler && components[i].IsActiveAndEnabled)
                    return handler;
        }
        return null;
    }

    private void OrderCanvases()
    {
        _ordered.Clear();
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas)
                continue;
            // Stable insertion by (world before overlay, sort order): the lists are short.
            var at = _ordered.Count;
            while (at > 0 && Compare(_ordered[at - 1], canvas) > 0)
                at--;
            _ordered.Insert(at, canvas);
        }

        static int Compare(Canvas a, Canvas b)
        {
            var layer = Layer(a).CompareTo(Layer(b));
            return layer != 0 ? layer : a.SortOrder.CompareTo(b.SortOrder);
        }

        static int Layer(Canvas c) => c.RenderMode == CanvasRenderMode.ScreenOverlay ? 1 : 0;
    }

    private static void LayOut(Transform t)
    {
        t.SceneObject.GetComponent<RectTransform>()?.SyncWithParent();
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.SceneObject.ActiveSelf && !child.SceneObject.IsDestroyed)
                LayOut(child);
        }
    }

    internal static float GroupAlpha(SceneObject obj, float alpha, ref bool blocks)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { Enabled: true, IsDestroyed: false } group)
            {
                alpha *= group.Alpha;
                blocks &= group.BlocksRaycasts;
            }
        }
        return alpha;
    }

    /// <summary>False when the object's <see cref="ClearSpace"/> yielded; otherwise its move applied to the matrix.</summary>
    private static bool Cleared(SceneObject obj, ref Matrix4x4 worldToScreen)
    {
        if (obj.GetComponent<ClearSpace>() is not { IsPlaced: true } element)
            return true;
        if (element.Yielded)
            return false;
        if (element.Shift != Vector2.Zero)
            worldToScreen *= Matrix4x4.CreateTranslation(element.Shift.X, element.Shift.Y, 0f);
        return true;
    }

    private static void CollectFrom(Canvas canvas, Transform t, Matrix4x4 worldToScreen, float alpha, List<UIDrawItem> items)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed || !Cleared(obj, ref worldToScreen))
            return;
        var blocks = true;
        alpha = GroupAlpha(obj, alpha, ref blocks);
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { Enabled: true, IsDestroyed: false } graphic)
                continue;
            var color = graphic.TintedColor;
            color = color.WithAlpha(color.A * alpha);
            if (color.A <= 0f)
                continue;
            var m = t.LocalToWorldMatrix * worldToScreen;
            items.Add(new UIDrawItem(graphic, canvas, RectTransform.PlacementFrom(m, graphic.RectTransform.LocalRect), color));
        }
        for (var i = 0; i < t.ChildCount; i++)
            CollectFrom(canvas, t.GetChild(i), worldToScreen, alpha, items);
    }

    private static Graphic? Raycast(Transform t, Matrix4x4 worldToScreen, Vector2 screen, float alpha)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed || !Cleared(obj, ref worldToScreen))
            return null;
        var blocks = true;
        alpha = GroupAlpha(obj, alpha, ref blocks);
        // A group that lets pointers through (or is invisible) does so for its whole subtree.
        if (!blocks || alpha <= 0f)
            return null;
        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            if (Raycast(t.GetChild(i), worldToScreen, screen, alpha) is { } hit)
                return hit;
        }
        var components = obj.Components;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is not Graphic { Enabled: true, IsDestroyed: false, RaycastTarget: true } graphic)
                continue;
            if (!Matrix4x4.Invert(t.LocalToWorldMatrix * worldToScreen, out var toLocal))
                continue;
            if (graphic.RectTransform.LocalRect.Contains(Vector2.Transform(screen, toLocal)))
                return graphic;
        }
        return null;
    }
}
