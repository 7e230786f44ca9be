namespace Tilefall.Engine.Raylib.Window;

/// <summary>
/// What the window host asks of its window in one frame, in the order it asks: the input is
/// polled, the engine steps (the host's part), the audio is fed, the frame is drawn, and the rest
/// of the display's frame is waited out. The native window is one; a test puts its own in its
/// place.
/// </summary>
internal interface IWindowFrame
{
    /// <summary>Display frames per second: what one frame may take before it needs no wait.</summary>
    double RefreshRate { get; }

    /// <summary>Queues this frame's input for the engine; true when the run ends after this frame
    /// (the window was closed, or Esc ended a replay).</summary>
    bool PollInput();

    /// <summary>Hands the window's size to the engine (a live run only: a replay sizes the screen itself).</summary>
    void FollowSize();

    void UpdateAudio();

    /// <summary>Draws the stepped scene; with <paramref name="screenshotPath"/> saves it there too,
    /// returning an error message or null.</summary>
    string? Draw(string? screenshotPath);

    void Wait(double seconds);
}
