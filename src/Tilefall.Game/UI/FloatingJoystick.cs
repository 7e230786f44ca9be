using Tilefall.Engine.Platform;
using Tilefall.Engine.UI;

namespace UI;

/// <summary>
/// The player's stick: its ring is hidden until the thumb (or a steering key) touches, then shows
/// centred under the touch, follows the drag with its knob and hides again on release.
/// </summary>
public class FloatingJoystick : OnScreenJoystick
{
    /// <summary>Raised on every touch-down and every release, never while dragging.</summary>
    public event Action? InputEvent;

    protected override void Start()
    {
        base.Start();
        background?.SceneObject.SetActive(false);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (background is not null)
        {
            background.AnchoredPosition = ScreenPointToAnchoredPosition(eventData.Position);
            background.SceneObject.SetActive(true);
        }
        InputEvent?.Invoke();
        base.OnDrag(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        background?.SceneObject.SetActive(false);
        InputEvent?.Invoke();
        base.OnPointerUp(eventData);
    }
}
