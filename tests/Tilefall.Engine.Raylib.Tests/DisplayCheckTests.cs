using Tilefall.Engine.Raylib.Window;

namespace Tilefall.Engine.Raylib.Tests;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, true, true, false)]
    [InlineData("", "  ", true, true, false)]
    [InlineData(":99", null, true, true, true)]
    [InlineData(":99", null, true, false, false)]      // DISPLAY names a server that is not there
    [InlineData(":99", "wayland-0", true, false, false)] // the window needs the X server, Wayland or not
    [InlineData(":1", "wayland-0", true, true, true)]    // XWayland
    [InlineData(null, "wayland-0", true, false, false)]  // Wayland alone: the library speaks X11 only
    [InlineData(null, null, false, false, true)]        // not Linux: always a desktop
    public void FindsAProblem_OnLinuxWithoutAReachableXDisplay(string? display, string? wayland, bool isLinux,
        bool x11Answers, bool canOpen)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        var problem = DisplayCheck.FindProblem(name => environment.GetValueOrDefault(name), isLinux, _ => x11Answers);

        Assert.Equal(canOpen, problem is null);
        if (problem is not null)
        {
            Assert.Contains("--headless", problem);
            Assert.Contains("xvfb-run -a", problem);
            if (display is { Length: > 0 })
                Assert.Contains($"'{display}'", problem);
        }
    }

    [Theory]
    [InlineData(":0", "", 0)]
    [InlineData(":99.0", "", 99)]
    [InlineData("unix:3", "", 3)]
    [InlineData("localhost:10.0", "localhost", 10)]
    [InlineData("10.0.0.5:2", "10.0.0.5", 2)]
    public void X11Probe_ReadsDisplayValues(string display, string host, int number)
    {
        Assert.True(X11Probe.TryParse(display, out var parsedHost, out var parsedNumber));
        Assert.Equal(host, parsedHost);
        Assert.Equal(number, parsedNumber);
    }

    [Theory]
    [InlineData("wayland-0")]
    [InlineData(":abc")]
    [InlineData("/private/tmp/launchd/org.xquartz:0")]
    public void X11Probe_LeavesUnknownFormsToTheLibrary(string display)
    {
        Assert.False(X11Probe.TryParse(display, out _, out _));
        Assert.True(X11Probe.CanConnect(display));
    }

    [Fact]
    public void X11Probe_FindsNoServerAtAnUnusedLocalDisplay() => Assert.False(X11Probe.CanConnect(":987"));
}
