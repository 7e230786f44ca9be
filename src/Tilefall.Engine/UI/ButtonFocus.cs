using Tilefall.Engine.Input;
using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.UI;

/// <summary>
/// Keyboard and gamepad access to the buttons below this object: the arrow keys and the d-pad
/// move the focus through the interactable buttons in hierarchy order (wrapping round), Enter,
/// Space and the A button click the focused one. The focus starts on the first button and stays
/// where the player left it while the panel is hidden. <see cref="Indicator"/>, when set, is moved under the focused button so the
/// player sees which one it is; its anchors and position are read as relative to that button.
/// <para>A panel serves either the running game or the pause (<see cref="ServesPause"/>), so a
/// pause menu over an open panel is the only one that answers while the game is paused, and the
/// key that resumes from it does not press the panel below in the same frame.</para>
/// </summary>
public sealed class ButtonFocus : Component, IInputHandler
{
    private readonly List<Button> _buttons = [];

    /// <summary>Shows the focus; moved under the focused button, hidden when there is none.</summary>
    [field: EditorField] public RectTransform? Indicator { get; set; }

    /// <summary>True: takes keys only while the game is paused; false: only while it runs.</summary>
    [field: EditorField] public bool ServesPause { get; set; }

    /// <summary>The button Enter would click now, or null.</summary>
    public Button? Focused { get; private set; }

    protected internal override void Awake() => Engine?.Input.AddHandler(this);

    protected internal override void Start() => Move(0);

    protected internal override void OnDestroy() => Engine?.Input.RemoveHandler(this);

    void IInputHandler.HandleInput(in InputEvent e)
    {
        if (!IsActiveAndEnabled || Engine!.Pause.IsFramePaused != ServesPause)
            return;
        switch (Command(e))
        {
            case FocusCommand.Previous:
                Move(-1);
                break;
            case FocusCommand.Next:
                Move(1);
                break;
            case FocusCommand.Press:
                if (!IsUsable(Focused))
                    Move(0);
                Focused?.Click();
                break;
        }
    }

    private static FocusCommand Command(in InputEvent e) => e.Kind switch
    {
        InputEventKind.KeyDown => e.Key switch
        {
            Key.Up or Key.Left => FocusCommand.Previous,
            Key.Down or Key.Right => FocusCommand.Next,
            Key.Enter or Key.Space => FocusCommand.Press,
            _ => FocusCommand.None,
        },
        InputEventKind.GamepadButtonDown => e.Button switch
        {
            GamepadButton.DPadUp or GamepadButton.DPadLeft => FocusCommand.Previous,
            GamepadButton.DPadDown or GamepadButton.DPadRight => FocusCommand.Next,
            GamepadButton.A => FocusCommand.Press,
            _ => FocusCommand.None,
        },
        _ => FocusCommand.None,
    };

    /// <summary>Moves by <paramref name="step"/> usable buttons from the focused one; from none, or one no
    /// longer usable, it goes to the first.</summary>
    private void Move(int step)
    {
        _buttons.Clear();
        foreach (var button in GetComponentsInChildren<Button>())
            if (IsUsable(button))
                _buttons.Add(button);
        var at = Focused is null ? -1 : _buttons.IndexOf(Focused);
        Focused = _buttons.Count == 0 ? null
            : at < 0 ? _buttons[0]
            : _buttons[((at + step) % _buttons.Count + _buttons.Count) % _buttons.Count];
        if (Indicator is null)
            return;
        Indicator.SceneObject.SetActive(Focused is not null);
        if (Focused is not null)
            Indicator.Transform.SetParent(Focused.Transform, worldPositionStays: false);
    }

    private static bool IsUsable(Button? button) => button is not null && button.IsActiveAndEnabled && button.IsInteractable;

    private enum FocusCommand
    {
        None,
        Previous,
        Next,
        Press,
    }
}
