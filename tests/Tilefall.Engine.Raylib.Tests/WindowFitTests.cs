/*
 * Checks WindowFit.Fit, which decides where a window opens given the monitors, the index of the
 * current one, the placement asked for and whether it was stored. A theory runs through a table of
 * cases, comparing the placement and whether there is a warning, and one further test pins down
 * the warning's full text. Placements that fit come back unchanged; others are shrunk in their own
 * shape if need be and centred on a monitor.
 */
using Tilefall.Engine.Raylib.Window;

namespace Tilefall.Engine.Raylib.Tests;

public class WindowFitTests
{
    private static readonly DesktopRect Small = new(0, 0, 800, 600);
    private static readonly DesktopRect Tiny = new(0, 0, 320, 240);
    private static readonly DesktopRect Wide = new(0, 0, 1920, 1080);
    private static readonly DesktopRect Laptop = new(0, 0, 1280, 720);
    /// <summary>
    /// Starts at x = 1920, where Wide ends, so the two lie side by side as on one desktop.
    /// </summary>
    private static readonly DesktopRect RightOfWide = new(1920, 0, 1280, 1024);
    private static readonly DesktopRect LeftOfWide = new(-1280, 0, 1280, 720);

    /// <summary>
    /// For 1280x720 on 800x600, nine tenths of the screen is 720x540; the width limits the scale to
    /// 0.5625, giving 720x405, centred at (40, 97) with the half pixel dropped. A window that fills
    /// its monitor exactly, like the one on LeftOfWide, is over nine tenths and is shrunk too. The
    /// window at x = 2000 lies on the second monitor, so it is fitted there and not on the current
    /// one: 1920 + 64 = 1984.
    /// </summary>
    public static TheoryData<string, DesktopRect[], WindowPlacement, bool, WindowPlacement, bool> Cases => new()
    {
        // What, monitors (the current one first), asked, stored, opens at, warned.
        { "the first window on an 800x600 screen", [Small], new(1280, 720), false, new(720, 405, 40, 97), false },
        { "the first window on a 320x240 screen", [Tiny], new(1280, 720), false, new(288, 162, 16, 39), false },
        { "the first window on a monitor it fits", [Wide], new(1280, 720), false, new(1280, 720), false },
        { "a stored place that fits", [Wide], new(1000, 700, 40, 60), true, new(1000, 700, 40, 60), false },
        { "a stored size from a larger monitor", [Laptop], new(2560, 1440, 100, 50), true, new(1152, 648, 64, 36), true },
        { "a stored size alone from a larger monitor", [Small], new(1600, 1200), true, new(720, 540, 40, 30), true },
        { "a stored corner moved far off", [Wide], new(1280, 720, 5000, 4000, FullScreen: true), true, new(1280, 720, 320, 180, FullScreen: true), true },
        { "a window half off the second monitor", [Wide, RightOfWide], new(1280, 720, 2000, 100), true, new(1152, 648, 1984, 188), true },
        { "a window on the second monitor", [Wide, RightOfWide], new(1000, 600, 2000, 100), true, new(1000, 600, 2000, 100), false },
        { "a window on a monitor left of the first", [Wide, LeftOfWide], new(1280, 720, -1280, 0), true, new(1152, 648, -1216, 36), true },
        { "the smallest window on a 320x240 screen", [Tiny], new(320, 180, 16, 39), true, new(288, 162, 16, 39), false },
        { "the smallest window off a 320x240 screen", [Tiny], new(320, 180, -900, 39), true, new(288, 162, 16, 39), true },
        { "no monitors to go by", [], new(1280, 720, 5000, 4000), true, new(1280, 720, 5000, 4000), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_window_opens_on_a_monitor_at_most_nine_tenths_of_it_in_its_own_shape(
        string what, DesktopRect[] monitors, WindowPlacement asked, bool stored, WindowPlacement expected, bool warned)
    {
        var fitted = WindowFit.Fit(monitors, current: 0, asked, stored);

        // The case's description goes into the message, since the failing row is otherwise hard to
        // find in the table.
        Assert.True(expected == fitted.Placement, $"{what}: opens at {fitted.Placement}");
        // The pattern test binds tighter than the comparison, so this compares the flag with
        // whether a warning exists.
        Assert.True(warned == fitted.Warning is not null, $"{what}: warning '{fitted.Warning}'");
    }

    [Fact]
    public void The_warning_says_what_was_stored_what_the_monitors_are_and_where_the_window_opens()
    {
        // The same placement as the table's window half off the second monitor, so the two
        // expectations must change together.
        var fitted = WindowFit.Fit([Wide, RightOfWide], current: 0, new WindowPlacement(1280, 720, 2000, 100), stored: true);

        Assert.Equal(
            "The stored window, 1280x720 at (2000, 100), does not fit the monitors here (1920x1080 at (0, 0), 1280x1024 at (1920, 0)); it opens at 1152x648 at (1984, 188).",
            fitted.Warning);
    }
}
