using Tilefall.Engine.Platform;
using Tilefall.Engine.UI;

namespace UI;

/// <summary>
/// The player's stick: its ring is hidden until the thumb (or a steering key) touches, then shows
/// centred under the touch, follows the drag with its knob and hides again on release. The ring
/// shows only while <see cref="TakesInput"/> holds and the game is not paused: a press held into
/// the results screen or the pause menu leaves no ring there (input and events go on as ever).
/// </summary>
public class FloatingJoystick : OnScreenJoystick
{
    private bool _touched;
    private bool _takesInput = true;

    /// <summary>Raised on every touch-down and every release, never while dragging.</summary>
    public event Action? InputEvent;

    /// <summary>Whether the match takes input now (the level controller says so); the ring shows only then.</summary>
    public bool TakesInput
    {
        get => _takesInput;
        set
        {
            _takesInput = value;
            ShowRing();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        Engine!.Pause.Changed += OnPauseChanged;
    }

    protected override void Start()
    {
        base.Start();
        ShowRing();
    }

    protected override void OnDestroy()
    {
        Engine!.Pause.Changed -= OnPauseChanged;
        base.OnDestroy();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (background is not null)
            background.AnchoredPosition = ScreenPointToAnchoredPosition(eventData.Position);
        _touched = true;
        ShowRing();
        InputEvent?.Invoke();
        base.OnDrag(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        _touched = false;
        ShowRing();
        InputEvent?.Invoke();
        base.OnPointerUp(eventData);
    }

    private void OnPauseChanged(bool paused) => ShowRing();

    private void ShowRing() => background?.SceneObject.SetActive(_touched && _takesInput && Engine is { Pause.IsPaused: false });
}
