using Tilefall.Engine.Raylib.Window;

namespace Tilefall.Engine.Raylib.Tests;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, true, false)]
    [InlineData("", "  ", true, false)]
    [InlineData(":99", null, true, true)]
    [InlineData(null, "wayland-0", true, true)]
    [InlineData(null, null, false, true)]
    public void FindsAProblem_OnlyOnLinuxWithoutADisplay(string? display, string? wayland, bool isLinux, bool canOpen)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        var problem = DisplayCheck.FindProblem(name => environment.GetValueOrDefault(name), isLinux);

        Assert.Equal(canOpen, problem is null);
        if (problem is not null)
        {
            Assert.Contains("--headless", problem);
            Assert.Contains("xvfb-run -a", problem);
        }
    }
}
