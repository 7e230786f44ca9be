namespace Tilefall.Engine.Raylib.Window;

/// <summary>A rectangle on the desktop in pixels, y down, as the window system places windows and monitors.</summary>
public readonly record struct DesktopRect(int X, int Y, int Width, int Height)
{
    public bool Contains(DesktopRect other) =>
        other.X >= X && other.Y >= Y && (long)other.X + other.Width <= (long)X + Width && (long)other.Y + other.Height <= (long)Y + Height;

    /// <summary>The area the two share; 0 when they do not meet.</summary>
    public long Overlap(DesktopRect other)
    {
        var width = Math.Min((long)X + Width, (long)other.X + other.Width) - Math.Max(X, other.X);
        var height = Math.Min((long)Y + Height, (long)other.Y + other.Height) - Math.Max(Y, other.Y);
        return width > 0 && height > 0 ? width * height : 0;
    }

    public override string ToString() => $"{Width}x{Height} at ({X}, {Y})";
}
