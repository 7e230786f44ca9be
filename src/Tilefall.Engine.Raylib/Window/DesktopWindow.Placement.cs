using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Tilefall.Engine.Raylib.Window;

internal sealed partial class DesktopWindow
{
    // Full screen moves the window to the monitor's corner: where to put it back.
    private Vector2 _windowedPosition;

    /// <summary>The placement to come back to: the windowed size and corner, and whether it is full screen now.</summary>
    public WindowPlacement Placement
    {
        get
        {
            var full = RL.IsWindowFullscreen();
            var position = full ? _windowedPosition : RL.GetWindowPosition();
            var width = full ? _windowedWidth : RL.GetScreenWidth();
            var height = full ? _windowedHeight : RL.GetScreenHeight();
            return new WindowPlacement(width, height, (int)position.X, (int)position.Y, full);
        }
    }

    /// <summary>
    /// Fits the window to the monitors (see <see cref="WindowFit"/>), moves it to its corner when it
    /// has one and goes full screen when asked. Returns the warning to give when a stored placement
    /// had to change, or null.
    /// </summary>
    public string? Place(WindowOptions options)
    {
        var monitors = new DesktopRect[RL.GetMonitorCount()];
        for (var i = 0; i < monitors.Length; i++)
        {
            var corner = RL.GetMonitorPosition(i);
            monitors[i] = new DesktopRect((int)corner.X, (int)corner.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i));
        }
        var asked = new WindowPlacement(options.Width, options.Height, options.X, options.Y, options.FullScreen);
        var (placement, warning) = WindowFit.Fit(monitors, RL.GetCurrentMonitor(), asked, options.PlacementStored);
        // Below the usual smallest window only on a monitor too small for it.
        RL.SetWindowMinSize(Math.Min(WindowPlacement.MinWidth, placement.Width), Math.Min(WindowPlacement.MinHeight, placement.Height));
        if (placement.Width != options.Width || placement.Height != options.Height)
            RL.SetWindowSize(placement.Width, placement.Height);
        if (placement is { X: { } x, Y: { } y })
            RL.SetWindowPosition(x, y);
        if (placement.FullScreen && !RL.IsWindowFullscreen())
            ToggleFullScreen();
        return warning;
    }
}
