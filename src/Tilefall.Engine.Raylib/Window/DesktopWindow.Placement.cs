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

    /// <summary>Moves the window to a stored corner (when one is given) and goes full screen when asked.</summary>
    public void Place(WindowOptions options)
    {
        if (options is { X: { } x, Y: { } y })
            RL.SetWindowPosition(x, y);
        if (options.FullScreen && !RL.IsWindowFullscreen())
            ToggleFullScreen();
    }
}
