using Tilefall.Engine.Hosting.Replays;

namespace Tilefall.Engine.Raylib.Window;

/// <summary>How to open and run the window.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Tilefall";

    public int Width { get; init; } = Screen.DefaultWidth;

    public int Height { get; init; } = Screen.DefaultHeight;

    /// <summary>The window's top-left corner on the desktop; null (either) lets the system place it.</summary>
    public int? X { get; init; }

    public int? Y { get; init; }

    public bool FullScreen { get; init; }

    /// <summary>Whether the size and corner are the player's stored ones: fitting them to the monitors here is worth a warning.</summary>
    public bool PlacementStored { get; init; }

    /// <summary>Frames to run before closing; null runs until the player closes the window.</summary>
    public int? Frames { get; init; }

    /// <summary>Absolute path of a PNG of the last frame, or null for none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Where the window library's own keys save (F12 a screenshotNNN.png, Ctrl+F12 a
    /// screenrecNNN.gif; they cannot be switched off); null leaves them in the working folder.
    /// </summary>
    public string? CaptureFolder { get; init; }

    /// <summary>
    /// A replay to play in place of the player: each frame's input, screen size and duration come
    /// from it, the window's own input only quits (Esc) or toggles full screen, and the run ends
    /// with its last frame. Null plays live.
    /// </summary>
    public IFrameScript? Script { get; init; }

    /// <summary>Whether to keep frame times for <see cref="WindowRun.Stats"/>.</summary>
    public bool CollectStats { get; init; }
}
