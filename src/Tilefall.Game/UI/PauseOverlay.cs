using Tilefall.Engine.Input;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;

namespace UI;

/// <summary>
/// The pause menu. Esc, P or the pad's Start pauses the game (and resumes it again); the window
/// losing the focus pauses it too (it comes as an input event, so a recording replays it). The panel shows exactly while the engine
/// is paused. Resume lets the clock run again, Restart resumes and asks for the level again
/// (<see cref="RestartLevel"/>; the button only shows when someone listens, and can be pressed
/// only while <see cref="CanRestart"/> says so), Quit ends the game.
/// </summary>
public sealed class PauseOverlay : Component, IInputHandler
{
    [EditorField] public SceneObject? panel;
    [EditorField] public Button? resumeButton;
    [EditorField] public Button? restartButton;
    [EditorField] public Button? quitButton;

    /// <summary>Raised, after the resume, when the player chose to restart the level.</summary>
    public event Action? RestartLevel
    {
        add
        {
            _restartLevel += value;
            ShowRestart();
        }
        remove
        {
            _restartLevel -= value;
            ShowRestart();
        }
    }

    private Action? _restartLevel;

    /// <summary>Asked each time the menu opens; null means a restart is always possible.</summary>
    public Func<bool>? CanRestart { get; set; }

    protected override void Awake()
    {
        var engine = Engine!;
        engine.Input.AddHandler(this);
        engine.Pause.Changed += Show;
        if (resumeButton is not null)
            resumeButton.OnClick += engine.Pause.Resume;
        if (restartButton is not null)
            restartButton.OnClick += Restart;
        if (quitButton is not null)
            quitButton.OnClick += engine.RequestQuit;
        ShowRestart();
        Show(engine.Pause.IsPaused);
    }

    protected override void OnDestroy()
    {
        var engine = Engine!;
        engine.Input.RemoveHandler(this);
        engine.Pause.Changed -= Show;
    }

    void IInputHandler.HandleInput(in InputEvent e)
    {
        if (!IsActiveAndEnabled)
            return;
        if (e is { Kind: InputEventKind.KeyDown, Key: Key.Escape or Key.P }
            or { Kind: InputEventKind.GamepadButtonDown, Button: GamepadButton.Start })
            Engine!.Pause.Toggle();
        else if (e.Kind == InputEventKind.FocusLost)
            Engine!.Pause.Pause();
    }

    private void Restart()
    {
        Engine!.Pause.Resume();
        _restartLevel?.Invoke();
    }

    private void Show(bool paused)
    {
        if (paused && restartButton is not null)
            restartButton.Interactable = CanRestart?.Invoke() ?? true;
        panel?.SetActive(paused);
    }

    private void ShowRestart() => restartButton?.SceneObject.SetActive(_restartLevel is not null);
}
