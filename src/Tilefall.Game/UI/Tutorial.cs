using Tilefall.Engine.Scenes;

namespace UI;

/// <summary>
/// The hint shown at the start of every level. Any touch on the joystick ends it; the subscription
/// stays for good, so every later touch raises <see cref="TutorialEnd"/> again (only the level
/// controller's one-shot handler gives the first one its meaning).
/// </summary>
public sealed class Tutorial : Component
{
    public event Action? TutorialEnd;

    /// <summary>Handlers on <see cref="TutorialEnd"/> now (soak runs check that none is left behind).</summary>
    public int TutorialEndListeners => TutorialEnd?.GetInvocationList().Length ?? 0;

    [EditorField] public FloatingJoystick? joystick;

    protected override void Awake()
    {
        if (joystick is not null)
            joystick.InputEvent += OnInput;
    }

    private void OnInput()
    {
        TutorialEnd?.Invoke();
        SceneObject.SetActive(false);
    }
}
