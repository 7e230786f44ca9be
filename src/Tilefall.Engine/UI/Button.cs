using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.UI;

/// <summary>
/// Clicks when the pointer goes down and comes back up on it (a press that ends on another widget,
/// or on nothing, does not click). It needs a graphic with <see cref="Graphic.RaycastTarget"/> on
/// its object or below it to be hit. While pressed or not interactable it tints
/// <see cref="TargetGraphic"/>, when one is set.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    [field: EditorField] public Graphic? TargetGraphic { get; set; }

    [field: EditorField] public Color PressedTint { get; set; } = new(0.8f, 0.8f, 0.8f, 1f);

    [field: EditorField] public Color DisabledTint { get; set; } = new(0.8f, 0.8f, 0.8f, 0.5f);

    [field: EditorField]
    public bool Interactable
    {
        get;
        set
        {
            field = value;
            UpdateTint();
        }
    } = true;

    /// <summary>Raised on every click, in order of subscription.</summary>
    public event Action? OnClick;

    /// <summary>Held down by the pointer right now.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Interactable itself and not under a non-interactable canvas group.</summary>
    public bool IsInteractable => Interactable && CanvasGroup.InteractableAbove(Transform);

    /// <summary>Clicks as the pointer would: raises <see cref="OnClick"/> when the button is interactable.</summary>
    public void Click()
    {
        if (IsActiveAndEnabled && IsInteractable)
            OnClick?.Invoke();
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        IsPressed = IsInteractable;
        UpdateTint();
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
        IsPressed = false;
        UpdateTint();
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => Click();

    protected internal override void Awake() => UpdateTint();

    private void UpdateTint()
    {
        if (TargetGraphic is null)
            return;
        TargetGraphic.Tint = !Interactable ? DisabledTint : IsPressed ? PressedTint : Color.White;
    }
}
