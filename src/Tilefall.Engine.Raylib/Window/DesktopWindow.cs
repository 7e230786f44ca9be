using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tilefall.Engine.Raylib.Window;

/// <summary>
/// The native window: opening, closing, full screen and the frame rate to pace to. Opening it
/// without a display crashes the process on Linux, so callers check <see cref="DisplayCheck"/> first.
/// </summary>
internal sealed partial class DesktopWindow : IDisposable
{
    private const int FallbackRefreshRate = 60;
    private int _windowedWidth;
    private int _windowedHeight;

    public DesktopWindow(WindowOptions options)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady())
            throw new WindowUnavailableException("The window could not be opened (see the messages above); --headless runs without one.");
        // Esc is the engine's key as well as the way out: the host decides when to close.
        RL.SetExitKey(KeyboardKey.Null);
        // The host paces frames itself, so that it can tell work time from waiting time.
        RL.SetTargetFPS(0);
        var refresh = RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());
        RefreshRate = refresh > 0 ? refresh : FallbackRefreshRate;
    }

    /// <summary>Frames per second to cap at: the display's rate, or 60 when it does not say.</summary>
    public int RefreshRate { get; }

    /// <summary>The drawable size in pixels (right even while full screen, where the screen size may lag).</summary>
    public int Width => RL.GetRenderWidth();

    public int Height => RL.GetRenderHeight();

    public bool CloseRequested => RL.WindowShouldClose();

    public bool IsFocused => RL.IsWindowFocused();

    public void ToggleFullScreen()
    {
        if (!RL.IsWindowFullscreen())
        {
            _windowedWidth = RL.GetScreenWidth();
            _windowedHeight = RL.GetScreenHeight();
            _windowedPosition = RL.GetWindowPosition();
            var monitor = RL.GetCurrentMonitor();
            RL.SetWindowSize(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
            RL.ToggleFullscreen();
        }
        else
        {
            RL.ToggleFullscreen();
            if (_windowedWidth > 0 && _windowedHeight > 0)
                RL.SetWindowSize(_windowedWidth, _windowedHeight);
            RL.SetWindowPosition((int)_windowedPosition.X, (int)_windowedPosition.Y);
        }
    }

    public void Dispose() => RL.CloseWindow();
}
