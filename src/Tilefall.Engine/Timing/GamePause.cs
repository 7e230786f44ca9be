namespace Tilefall.Engine.Timing;

/// <summary>
/// Whether the game's clock runs. A paused engine still takes input, starts new components and
/// clears what was destroyed, but its game time stands still: no timed wait comes due, physics
/// does not step, and no Update or LateUpdate runs (so nothing that moves per frame moves and
/// particles hold). The state is read when a frame begins: a pause asked for during a frame
/// (by an input handler, say) stops the clock from the next frame on, so the frame that saw the
/// request still finishes whole and a resume continues from exactly that point.
/// </summary>
public sealed class GamePause
{
    internal GamePause()
    {
    }

    public bool IsPaused { get; private set; }

    /// <summary>
    /// Whether the frame now running runs paused: the state when it began. Input handlers that
    /// serve one state read this, so a key that resumes the game in the middle of the input phase
    /// does not also reach the handlers of the running game in that same frame.
    /// </summary>
    public bool IsFramePaused { get; private set; }

    /// <summary>Raised with the new state whenever it changes.</summary>
    public event Action<bool>? Changed;

    public void Pause() => Set(true);

    public void Resume() => Set(false);

    public void Toggle() => Set(!IsPaused);

    /// <summary>Fixes the state of the frame that begins; returns it.</summary>
    internal bool BeginFrame() => IsFramePaused = IsPaused;

    private void Set(bool paused)
    {
        if (paused == IsPaused)
            return;
        IsPaused = paused;
        Changed?.Invoke(paused);
    }
}
