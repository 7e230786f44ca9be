/*
 * Checks when a window is judged able to open, and how DISPLAY values are parsed and reported. The
 * decision test hands FindProblem its environment, system and X probe as arguments, so its rows
 * give the same result on any machine; a null result means no problem. The X11Probe tests call the
 * parser and connection check directly, and the last one needs a live X server.
 */
using Tilefall.Engine.Raylib.Window;

namespace Tilefall.Engine.Raylib.Tests;

public class DisplayCheckTests
{
    /// <summary>
    /// The first two rows let the probe answer true and still expect a problem: with DISPLAY null
    /// or empty it must not be asked at all.
    /// </summary>
    [Theory]
    [InlineData(null, null, HostSystem.Linux, true, false)]
    [InlineData("", "  ", HostSystem.Linux, true, false)]
    [InlineData(":99", null, HostSystem.Linux, true, true)]
    [InlineData(":99", null, HostSystem.Linux, false, false)]      // DISPLAY names a server that is not there
    [InlineData(":99", "wayland-0", HostSystem.Linux, false, false)] // the window needs the X server, Wayland or not
    [InlineData(":1", "wayland-0", HostSystem.Linux, true, true)]    // XWayland
    [InlineData(null, "wayland-0", HostSystem.Linux, false, false)]  // Wayland alone: the library speaks X11 only
    [InlineData(null, null, HostSystem.Windows, false, true)]        // not Linux: always a desktop, no X to probe
    [InlineData(":99", null, HostSystem.Windows, false, true)]
    [InlineData(null, null, HostSystem.MacOS, false, true)]
    [InlineData(":0", null, HostSystem.MacOS, false, true)]          // an XQuartz DISPLAY is not what the window uses
    public void Finds_a_problem_on_Linux_without_a_reachable_X_display(string? display, string? wayland, HostSystem system,
        bool x11Answers, bool canOpen)
    {
        // A variable missing from this table reads as null, that is, as unset.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var probed = 0;

        var problem = DisplayCheck.FindProblem(name => environment.GetValueOrDefault(name), system, d =>
        {
            probed++;
            return x11Answers ? null : $"No X server answers at DISPLAY '{d}'";
        });

        Assert.Equal(canOpen, problem is null);
        // On Linux, ":99" is probed exactly once; an empty DISPLAY or another system gives zero
        // probes.
        Assert.Equal(system == HostSystem.Linux && display is { Length: > 0 } ? 1 : 0, probed);
        if (problem is not null)
        {
            Assert.Contains("--headless", problem);
            Assert.Contains("xvfb-run -a", problem);
            // A DISPLAY that was set must be quoted in the message, even when Wayland is present
            // too.
            if (display is { Length: > 0 })
                Assert.Contains($"'{display}'", problem);
        }
    }

    [Theory]
    [InlineData(":0", "", 0, -1)]
    [InlineData(":99.0", "", 99, 0)]
    [InlineData(":7.5", "", 7, 5)]
    [InlineData("unix:3", "", 3, -1)]
    [InlineData("localhost:10.0", "localhost", 10, 0)]
    [InlineData("10.0.0.5:2", "10.0.0.5", 2, -1)]
    public void X11_probe_reads_display_values(string display, string host, int number, int screen)
    {
        Assert.True(X11Probe.TryParse(display, out var parsedHost, out var parsedNumber, out var parsedScreen));
        Assert.Equal((host, number, screen), (parsedHost, parsedNumber, parsedScreen));
    }

    /// <summary>
    /// The rows break different parts: no colon, a number that is not numeric or is negative, and a
    /// screen that is not numeric.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("wayland-0")]
    [InlineData(":abc")]
    [InlineData(":-1")]
    [InlineData(":1.x")]
    public void X11_probe_names_a_malformed_display(string display)
    {
        Assert.False(X11Probe.TryParse(display, out _, out _, out _));
        Assert.Equal($"DISPLAY '{display}' is not an X display name (expected :N, :N.S or host:N)", X11Probe.WhyNotOpened(display));
    }

    /// <summary>
    /// The second path ends in ":0" and so resembles host:N, yet must be reported as a path.
    /// </summary>
    [Theory]
    [InlineData("/tmp/.X11-unix/X987")]
    [InlineData("/private/tmp/launchd/org.xquartz:0")]
    public void X11_probe_names_a_socket_path_with_no_server(string display) =>
        Assert.StartsWith($"DISPLAY '{display}' is a path, not an X display name", X11Probe.WhyNotOpened(display));

    [Fact]
    public void X11_probe_finds_no_server_at_an_unused_local_display()
    {
        // Assumes that no server runs as display 987 on the test machine.
        Assert.False(X11Probe.CanConnect(":987"));
        Assert.Equal("No X server answers at DISPLAY ':987.0'", X11Probe.WhyNotOpened(":987.0"));
    }

    /// <summary>libX11 opens ":N.-1" on a live server; only under a display (xvfb-run) is there one to open.</summary>
    [Fact]
    public void A_malformed_screen_on_a_live_display_is_named_before_anything_opens()
    {
        var live = Environment.GetEnvironmentVariable("DISPLAY");
        // Without a reachable display the test returns early and passes unchecked. The null test
        // must come before TryParse, and CanConnect runs only on a value that parsed.
        if (!OperatingSystem.IsLinux() || live is null || !X11Probe.TryParse(live, out var host, out var number, out _) || !X11Probe.CanConnect(live))
            return;
        // Keeps the live host and number and swaps only the screen: ":99.0" becomes ":99.-1". The
        // server would answer, so only the format check can produce the expected message.
        var display = $"{host}:{number}.-1";

        Assert.Equal($"DISPLAY '{display}' is not an X display name (expected :N, :N.S or host:N)", X11Probe.FindProblem(display));
    }
}
