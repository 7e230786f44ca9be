namespace Tilefall.Engine.Raylib.Window;

/// <summary>
/// Where the window sits on the desktop: its windowed size, its top-left corner (null lets the
/// system choose) and whether it fills the screen. While full screen, the size and corner are
/// those it goes back to.
/// </summary>
public sealed record WindowPlacement(int Width, int Height, int? X = null, int? Y = null, bool FullScreen = false)
{
    /// <summary>The smallest window the game opens; smaller stored sizes are raised to it.</summary>
    public const int MinWidth = 320;

    public const int MinHeight = 180;
}
