using System.Numerics;
using Tilefall.Engine.Input;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;

namespace Tilefall.Engine.Platform;

/// <summary>
/// Steers the <see cref="OnScreenJoystick"/> on its own object with the arrow keys and WASD: the
/// first steering key down is the press (at <see cref="Anchor"/> of the widget's rectangle), every
/// change of the held keys is a drag to the full-range point of their direction, and the last key
/// up is the release. Disabled, it steers nothing.
/// </summary>
public sealed class KeyboardSteering : Component, IInputHandler, IJoystickSource
{
    private readonly PointerEventData _data = new();
    private OnScreenJoystick? _stick;
    private bool _pressing;

    /// <summary>Where a keyboard press lands, as a fraction of the widget's own rectangle.</summary>
    [field: EditorField] public Vector2 Anchor { get; set; } = new(0.5f, 0.25f);

    /// <summary>Whether the keys press the stick now (they may be held while another source holds it).</summary>
    public bool IsPressing => _pressing;

    protected internal override void Awake() => Engine?.Input.AddHandler(this);

    protected internal override void Start()
    {
        _stick = GetComponent<OnScreenJoystick>();
        if (_stick is null)
            Engine?.Log.Error($"Keyboard steering '{Name}' has no joystick on its object to steer.");
    }

    protected internal override void OnDestroy() => Engine?.Input.RemoveHandler(this);

    void IInputHandler.HandleInput(in InputEvent e)
    {
        if (e.Kind is not (InputEventKind.KeyDown or InputEventKind.KeyUp) || !IsSteeringKey(e.Key))
            return;
        var stick = _stick;
        // Keys held while the stick was off press nothing once it is back: the next key starts afresh.
        if (stick is null || !stick.IsActiveAndEnabled)
            _pressing = false;
        if (stick?.Background is not { } ring || !stick.IsActiveAndEnabled || !IsActiveAndEnabled
            || stick.GetComponent<RectTransform>() is not { } widget)
            return;
        var input = Engine!.Input;
        var held = IsHeld(input, Key.Left) || IsHeld(input, Key.Right) || IsHeld(input, Key.Up) || IsHeld(input, Key.Down);
        if (!held)
        {
            if (!_pressing)
                return;
            _pressing = false;
            stick.Release(this, _data);
            return;
        }
        if (!_pressing)
        {
            var rect = widget.GetScreenRect();
            var touch = rect.Min + Anchor * rect.Size;
            SetPosition(touch);
            _data.PressPosition = touch;
            _pressing = true;
            if (!stick.Press(this, _data))
            {
                _pressing = false;
                return;
            }
        }
        var direction = new Vector2(Axis(input, Key.Right, Key.Left), Axis(input, Key.Up, Key.Down));
        if (direction != Vector2.Zero)
            direction = Vector2.Normalize(direction);
        // The full-range point of the held direction, on the ring as it now stands.
        var target = ring.TryGetLocalToScreen(out var toScreen)
            ? Vector2.Transform(direction * (ring.Size / 2f), toScreen)
            : ring.GetScreenPivot();
        SetPosition(target);
        stick.Drag(this, _data);
    }

    private void SetPosition(Vector2 position)
    {
        _data.Delta = position - _data.Position;
        _data.Position = position;
        _data.PressedObject = SceneObject;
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
