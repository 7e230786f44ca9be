namespace Tilefall.Engine.Raylib.Window;

/// <summary>
/// Fits the first window to the monitors it may open on, from their rectangles alone. The window
/// takes at most <see cref="MaxShare"/> of its monitor on each side, shrunk to keep its own shape,
/// and never less than <see cref="WindowPlacement.MinWidth"/> by <see cref="WindowPlacement.MinHeight"/>
/// unless the monitor itself is smaller than that. A corner is kept when the whole window lies on
/// one monitor; otherwise the window is centred on the monitor it overlaps most, or on the current
/// one when it overlaps none. The window library tells monitors, not the panels on them, so a
/// monitor's whole rectangle stands for its work area: the share leaves room for them.
/// </summary>
public static class WindowFit
{
    public const double MaxShare = 0.9;

    /// <param name="monitors">The monitors, in the window library's order; none leaves the window as asked.</param>
    /// <param name="current">The monitor the window opened on (for a window without a corner, or one off every monitor).</param>
    /// <param name="requested">The size and corner asked for (the full-screen flag passes through).</param>
    /// <param name="stored">Whether the request came from the player's settings: a change to it is worth a warning.</param>
    public static FittedWindow Fit(IReadOnlyList<DesktopRect> monitors, int current, WindowPlacement requested, bool stored)
    {
        if (monitors.Count == 0)
            return new FittedWindow(requested, null);
        var monitor = monitors[Math.Clamp(current, 0, monitors.Count - 1)];
        var asked = Asked(requested);
        if (asked is { } rect)
        {
            var best = monitors.MaxBy(rect.Overlap);
            if (best.Overlap(rect) > 0)
                monitor = best;
        }
        var (width, height) = Size(monitor, requested.Width, requested.Height);
        var sameSize = width == requested.Width && height == requested.Height;
        int? left = null, top = null;
        if (asked is { } corner && sameSize && monitor.Contains(corner))
            (left, top) = (corner.X, corner.Y);
        else if (requested.X is not null || !sameSize)
            (left, top) = (monitor.X + (monitor.Width - width) / 2, monitor.Y + (monitor.Height - height) / 2);
        var placement = requested with { Width = width, Height = height, X = left, Y = top };
        return new FittedWindow(placement, stored && placement != requested && !ShrankOnlyForATinyMonitor(requested, monitor)
            ? Warning(monitors, requested, placement)
            : null);
    }

    /// <summary>The rectangle asked for, when the request has a corner.</summary>
    private static DesktopRect? Asked(WindowPlacement requested) =>
        requested is { X: { } x, Y: { } y } ? new DesktopRect(x, y, requested.Width, requested.Height) : null;

    private static (int Width, int Height) Size(DesktopRect monitor, int width, int height)
    {
        var (maxWidth, maxHeight) = ((int)(monitor.Width * MaxShare), (int)(monitor.Height * MaxShare));
        var (w, h) = Shrink(width, height, maxWidth, maxHeight);
        // The smallest window shrinks too, in its own shape, on a monitor that cannot hold it.
        var (minWidth, minHeight) = Shrink(WindowPlacement.MinWidth, WindowPlacement.MinHeight, maxWidth, maxHeight);
        return (Math.Max(w, minWidth), Math.Max(h, minHeight));
    }

    /// <summary>The largest size of the same shape within the bounds (in whole pixels), or the size itself when it fits.</summary>
    private static (int Width, int Height) Shrink(int width, int height, int maxWidth, int maxHeight)
    {
        if (width <= maxWidth && height <= maxHeight)
            return (width, height);
        return (long)width * maxHeight >= (long)height * maxWidth
            ? (maxWidth, Math.Max(1, (int)((long)height * maxWidth / width)))
            : (Math.Max(1, (int)((long)width * maxHeight / height)), maxHeight);
    }

    // The smallest window is as small as the player can make it; on a monitor too small even for
    // that, shrinking it further at every launch is no news to them.
    private static bool ShrankOnlyForATinyMonitor(WindowPlacement requested, DesktopRect monitor)
    {
        var smallest = requested.Width <= WindowPlacement.MinWidth && requested.Height <= WindowPlacement.MinHeight;
        var tiny = monitor.Width * MaxShare < WindowPlacement.MinWidth || monitor.Height * MaxShare < WindowPlacement.MinHeight;
        var onIt = Asked(requested) is not { } asked || monitor.Overlap(asked) > 0;
        return smallest && tiny && onIt;
    }

    private static string Warning(IReadOnlyList<DesktopRect> monitors, WindowPlacement requested, WindowPlacement placement)
    {
        var asked = Asked(requested)?.ToString() ?? $"{requested.Width}x{requested.Height}";
        var opens = new DesktopRect(placement.X ?? 0, placement.Y ?? 0, placement.Width, placement.Height);
        return $"The stored window, {asked}, does not fit the monitors here ({string.Join(", ", monitors)}); it opens at {opens}.";
    }
}
