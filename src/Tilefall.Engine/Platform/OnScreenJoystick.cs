using System.Numerics;
using Tilefall.Engine.Input;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;

namespace Tilefall.Engine.Platform;

/// <summary>
/// An on-screen joystick: a ring (<see cref="background"/>) with a knob (<see cref="Handle"/>) inside,
/// on a widget that takes the pointer. Pressing and dragging gives an input vector: the pointer's
/// offset from the ring's centre in ring radii, capped at length 1, zero inside the dead zone, with
/// the unused axis zeroed by <see cref="AxisOptions"/>. The knob follows at
/// <see cref="HandleRange"/> ring radii per unit of input.
/// <para>The arrow keys and WASD steer through the same handlers: the first steering key down is
/// the touch-down (at <see cref="KeyboardAnchor"/> of the widget's rectangle), every change of the
/// held keys is a drag to the full-range point of their direction, and the last key up is the
/// release. Keys and pointer do not mix: whichever touched first holds the stick until it lets go.</para>
/// <para>Virtual operations, in slot order: <see cref="Start"/> (set-up), <see cref="OnPointerDown"/>,
/// <see cref="OnDrag"/>, <see cref="OnPointerUp"/>.</para>
/// </summary>
public class OnScreenJoystick : Component, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler, IInputHandler
{
    /// <summary>The ring; its anchored position is what a floating variant moves.</summary>
    [EditorField] protected RectTransform? background;

    private static readonly float SnapThreshold = MathF.Sin(MathF.PI / 8f);

    private readonly PointerEventData _keyData = new();
    private Vector2 _input;
    private RectTransform? _baseRect;
    private bool _ready;
    private bool _pointerHeld;
    private bool _keysHeld;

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

    /// <summary>Whether the arrow keys and WASD steer this stick.</summary>
    [field: EditorField] public bool KeyboardSteering { get; set; } = true;

    /// <summary>Where a keyboard touch lands, as a fraction of the widget's own rectangle.</summary>
    [field: EditorField] public Vector2 KeyboardAnchor { get; set; } = new(0.5f, 0.25f);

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
        _baseRect = GetComponent<RectTransform>();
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

    protected internal override void Awake() => Engine?.Input.AddHandler(this);

    protected internal override void OnDestroy() => Engine?.Input.RemoveHandler(this);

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

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (!_ready || _keysHeld)
            return;
        _pointerHeld = true;
        OnPointerDown(eventData);
    }

    void IPointerDragHandler.OnDrag(PointerEventData eventData)
    {
        if (_pointerHeld)
            OnDrag(eventData);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
        if (!_pointerHeld)
            return;
        _pointerHeld = false;
        OnPointerUp(eventData);
    }

    void IInputHandler.HandleInput(in InputEvent e)
    {
        if (e.Kind is not (InputEventKind.KeyDown or InputEventKind.KeyUp) || !IsSteeringKey(e.Key))
            return;
        var input = Engine!.Input;
        // A press whose release never reached us (the widget was off meanwhile) holds nothing.
        if (_pointerHeld && !input.IsPointerDown)
            _pointerHeld = false;
        if (!IsActiveAndEnabled)
            _keysHeld = false;
        if (!KeyboardSteering || !_ready || _pointerHeld || !IsActiveAndEnabled || _baseRect is null || background is null)
            return;
        var held = IsHeld(input, Key.Left) || IsHeld(input, Key.Right) || IsHeld(input, Key.Up) || IsHeld(input, Key.Down);
        if (!held)
        {
            if (!_keysHeld)
                return;
            _keysHeld = false;
            OnPointerUp(_keyData);
            return;
        }
        if (!_keysHeld)
        {
            _keysHeld = true;
            var rect = _baseRect.GetScreenRect();
            var touch = rect.Min + KeyboardAnchor * rect.Size;
            SetKeyData(touch);
            _keyData.PressPosition = touch;
            OnPointerDown(_keyData);
        }
        var direction = new Vector2(Axis(input, Key.Right, Key.Left), Axis(input, Key.Up, Key.Down));
        if (direction != Vector2.Zero)
            direction = Vector2.Normalize(direction);
        // The full-range point of the held direction, on the ring as it now stands.
        var centre = background.GetScreenPivot();
        var target = background.TryGetLocalToScreen(out var toScreen)
            ? Vector2.Transform(direction * (background.Size / 2f), toScreen)
            : centre;
        SetKeyData(target);
        OnDrag(_keyData);
    }

    private void SetKeyData(Vector2 position)
    {
        _keyData.Delta = position - _keyData.Position;
        _keyData.Position = position;
        _keyData.PressedObject = SceneObject;
    }

    private static bool IsSteeringKey(Key key) => key is Key.Left or Key.Right or Key.Up or Key.Down or Key.A or Key.D or Key.W or Key.S;

    // Arrow keys and their WASD twins count as one key each.
    private static bool IsHeld(InputState input, Key arrow) => input.IsKeyDown(arrow) || input.IsKeyDown(arrow switch
    {
        Key.Left => Key.A,
        Key.Right => Key.D,
        Key.Up => Key.W,
        _ => Key.S,
    });

    private static float Axis(InputState input, Key positive, Key negative) =>
        (IsHeld(input, positive) ? 1f : 0f) - (IsHeld(input, negative) ? 1f : 0f);
}
