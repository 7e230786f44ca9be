using System.Numerics;
using Tilefall.Engine.Input;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;

namespace Tilefall.Engine.Platform;

/// <summary>
/// The common ground of the sources that steer the <see cref="OnScreenJoystick"/> on their own
/// object with a direction rather than a pointer (keys, a gamepad): the first direction is the
/// press (at <see cref="Anchor"/> of the widget's rectangle), every change is a drag to the point
/// of the ring that direction reaches (its length in ring radii, at most 1), and no direction
/// (nothing held) is the release. While the game is paused a source lets go and presses nothing, so
/// the keys and buttons that work a pause menu never steer (nor end a hint) behind it. Disabled,
/// it steers nothing.
/// </summary>
public abstract class DirectionSteering : Component, IInputHandler, IJoystickSource
{
    private readonly PointerEventData _data = new();
    private OnScreenJoystick? _stick;
    private bool _pressing;

    /// <summary>Where a press lands, as a fraction of the widget's own rectangle.</summary>
    [field: EditorField] public Vector2 Anchor { get; set; } = new(0.5f, 0.25f);

    /// <summary>Whether this source presses the stick now (it may be held while another source holds it).</summary>
    public bool IsPressing => _pressing;

    protected internal override void Awake()
    {
        if (Engine is not { } engine)
            return;
        engine.Input.AddHandler(this);
        engine.Pause.Changed += OnPauseChanged;
    }

    protected internal override void Start()
    {
        _stick = GetComponent<OnScreenJoystick>();
        if (_stick is null)
            Engine?.Log.Error($"{SourceName} '{Name}' has no joystick on its object to steer.");
    }

    protected internal override void OnDestroy()
    {
        if (Engine is not { } engine)
            return;
        engine.Input.RemoveHandler(this);
        engine.Pause.Changed -= OnPauseChanged;
    }

    void IInputHandler.HandleInput(in InputEvent e)
    {
        if (Engine!.Pause.IsFramePaused || !TryReadDirection(e, Engine.Input, out var direction))
            return;
        Steer(direction);
    }

    /// <summary>What the source is called in messages ("Keyboard steering").</summary>
    protected abstract string SourceName { get; }

    /// <summary>
    /// The direction this event leaves the source at (x right, y up, length up to 1), or null when
    /// nothing of it is held any more; false when the event is not for this source.
    /// </summary>
    protected abstract bool TryReadDirection(in InputEvent e, InputState input, out Vector2? direction);

    /// <summary>The unit direction of two axes of -1, 0 or 1 (zero when they cancel out), for keys and d-pads.</summary>
    protected static Vector2 DirectionOf(float x, float y)
    {
        var direction = new Vector2(x, y);
        return direction == Vector2.Zero ? direction : Vector2.Normalize(direction);
    }

    private void Steer(Vector2? held)
    {
        var stick = _stick;
        // Held while the stick was off, a direction presses nothing once it is back: the next change starts afresh.
        if (stick is null || !stick.IsActiveAndEnabled)
            _pressing = false;
        if (stick?.Background is not { } ring || !stick.IsActiveAndEnabled || !IsActiveAndEnabled
            || stick.GetComponent<RectTransform>() is not { } widget)
            return;
        if (held is not { } direction)
        {
            Release(stick);
            return;
        }
        if (!_pressing)
        {
            var rect = widget.GetScreenRect();
            var touch = rect.Min + Anchor * rect.Size;
            SetPosition(touch);
            _data.PressPosition = touch;
            _pressing = stick.Press(this, _data);
            if (!_pressing)
                return;
        }
        if (direction.LengthSquared() > 1f)
            direction = Vector2.Normalize(direction);
        // The point of the ring the direction reaches, on the ring as it now stands.
        var target = ring.TryGetLocalToScreen(out var toScreen)
            ? Vector2.Transform(direction * (ring.Size / 2f), toScreen)
            : ring.GetScreenPivot();
        SetPosition(target);
        stick.Drag(this, _data);
    }

    private void Release(OnScreenJoystick stick)
    {
        if (!_pressing)
            return;
        _pressing = false;
        stick.Release(this, _data);
    }

    private void OnPauseChanged(bool paused)
    {
        if (paused && _stick is not null)
            Release(_stick);
    }

    private void SetPosition(Vector2 position)
    {
        _data.Delta = position - _data.Position;
        _data.Position = position;
        _data.PressedObject = SceneObject;
    }
}
