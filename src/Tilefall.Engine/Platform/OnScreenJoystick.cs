using System.Numerics;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;

namespace Tilefall.Engine.Platform;

/// <summary>
/// An on-screen joystick: a ring (<see cref="background"/>) with a knob (<see cref="Handle"/>) inside,
/// on a widget that takes the pointer. Pressing and dragging gives an input vector: the pointer's
/// offset from the ring's centre in ring radii, capped at length 1, zero inside the dead zone, with
/// the unused axis zeroed by <see cref="AxisOptions"/>. The knob follows at
/// <see cref="HandleRange"/> ring radii per unit of input.
/// <para>Input comes from sources (<see cref="IJoystickSource"/>): the pointer over the widget, and
/// components on the same object such as <see cref="KeyboardSteering"/>. Each goes through
/// <see cref="Press"/>, <see cref="Drag"/> and <see cref="Release"/>, which call the virtual
/// handlers below; sources do not mix: whichever pressed first holds the stick until it lets go.</para>
/// <para>Virtual operations, in slot order: <see cref="Start"/> (set-up), <see cref="OnPointerDown"/>,
/// <see cref="OnDrag"/>, <see cref="OnPointerUp"/>.</para>
/// </summary>
public class OnScreenJoystick : Component, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler
{
    /// <summary>The ring; its anchored position is what a floating variant moves.</summary>
    [EditorField] protected RectTransform? background;

    private static readonly float SnapThreshold = MathF.Sin(MathF.PI / 8f);

    private Vector2 _input;
    private bool _ready;
    private IJoystickSource? _holder;
    private PointerSource? _pointer;

    /// <summary>How far the knob travels, in ring radii, at full input.</summary>
    [field: EditorField] public float HandleRange { get; set; } = 1f;

    /// <summary>Input lengths up to this report zero.</summary>
    [field: EditorField] public float DeadZone { get; set; }

    [field: EditorField] public AxisOptions AxisOptions { get; set; } = AxisOptions.Both;

    /// <summary>Report the horizontal axis as -1, 0 or 1 (eight-way snapping).</summary>
    [field: EditorField] public bool SnapX { get; set; }

    /// <summary>Report the vertical axis as -1, 0 or 1 (eight-way snapping).</summary>
    [field: EditorField] public bool SnapY { get; set; }

    [field: EditorField] public RectTransform? Handle { get; set; }

    public RectTransform? Background
    {
        get => background;
        set => background = value;
    }

    public float Horizontal => SnapX ? Snap(_input.X, _input) : _input.X;

    public float Vertical => SnapY ? Snap(_input.Y, _input) : _input.Y;

    public Vector2 Direction => new(Horizontal, Vertical);

    /// <summary>
    /// Snapped axes give eight directions: an axis reports its sign once it carries more than
    /// sin 22.5° of the stick's direction, and 0 before that.
    /// </summary>
    private static float Snap(float value, Vector2 input)
    {
        var length = input.Length();
        if (value == 0f || length == 0f)
            return 0f;
        return MathF.Abs(value) / length > SnapThreshold ? MathF.Sign(value) : 0f;
    }

    /// <summary>
    /// Set-up: normalises the tuning, finds the widget's own rectangle, centres the ring's pivot
    /// and the knob's anchors and pivot, and puts the knob in the centre.
    /// </summary>
    protected internal override void Start()
    {
        HandleRange = MathF.Abs(HandleRange);
        DeadZone = MathF.Abs(DeadZone);
        if (GetComponentInParent<Canvas>() is null)
            Engine?.Log.Error($"Joystick '{Name}' is not under a canvas; it cannot take pointers.");
        var centre = new Vector2(0.5f, 0.5f);
        if (background is not null)
            background.Pivot = centre;
        if (Handle is not null)
        {
            Handle.SetAnchors(centre, centre);
            Handle.Pivot = centre;
            Handle.AnchoredPosition = Vector2.Zero;
        }
        _input = Vector2.Zero;
        _ready = true;
    }

    /// <summary>
    /// <paramref name="source"/> presses the stick: it takes it when no source holds it, when it
    /// holds it already, or when the holder no longer presses; then the virtual
    /// <see cref="OnPointerDown"/> runs. Returns whether the source holds the stick. Nothing
    /// happens before the set-up has run.
    /// </summary>
    public bool Press(IJoystickSource source, PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!_ready || (_holder is not null && _holder != source && _holder.IsPressing))
            return false;
        _holder = source;
        OnPointerDown(eventData);
        return true;
    }

    /// <summary>A drag by the holding source; other sources' drags are ignored.</summary>
    public void Drag(IJoystickSource source, PointerEventData eventData)
    {
        if (_holder == source)
            OnDrag(eventData);
    }

    /// <summary>The holding source lets go: the stick is free and <see cref="OnPointerUp"/> runs.</summary>
    public void Release(IJoystickSource source, PointerEventData eventData)
    {
        if (_holder != source)
            return;
        _holder = null;
        OnPointerUp(eventData);
    }

    /// <summary>The pointer went down on the widget: the base treats it as a drag to that point.</summary>
    public virtual void OnPointerDown(PointerEventData eventData) => OnDrag(eventData);

    /// <summary>Sets the input from the pointer's offset from the ring's centre and moves the knob.</summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (background is null || !background.ScreenPointToLocalPoint(eventData.Position, out var local))
            return;
        var radius = background.Size / 2f;
        if (radius.X <= 0f || radius.Y <= 0f)
            return;
        var input = local / radius;
        if (AxisOptions == AxisOptions.Horizontal)
            input.Y = 0f;
        else if (AxisOptions == AxisOptions.Vertical)
            input.X = 0f;
        var length = input.Length();
        if (length <= DeadZone)
            input = Vector2.Zero;
        else if (length > 1f)
            input /= length;
        _input = input;
        if (Handle is not null)
            Handle.AnchoredPosition = input * radius * HandleRange;
    }

    /// <summary>The pointer was lifted: input back to zero, knob back to the centre.</summary>
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _input = Vector2.Zero;
        if (Handle is not null)
            Handle.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>A screen pixel as the ring's anchored position that puts the ring's centre on it.</summary>
    protected Vector2 ScreenPointToAnchoredPosition(Vector2 screenPosition) =>
        background is not null && background.ScreenPointToAnchoredPosition(screenPosition, out var anchored)
            ? anchored
            : Vector2.Zero;

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => Press(Pointer, eventData);

    void IPointerDragHandler.OnDrag(PointerEventData eventData) => Drag(Pointer, eventData);

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => Release(Pointer, eventData);

    private PointerSource Pointer => _pointer ??= new PointerSource(this);

    /// <summary>The pointer as a source: it presses while the engine's pointer is down.</summary>
    private sealed class PointerSource(OnScreenJoystick stick) : IJoystickSource
    {
        public bool IsPressing => stick.Engine?.Input.IsPointerDown ?? false;
    }
}
