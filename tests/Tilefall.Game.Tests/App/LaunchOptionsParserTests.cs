/*
 * Pins down what the command line parser accepts and how it refuses. Parse returns options with a
 * null error, or null options with an error text, and the tests check both halves. Arguments are
 * passed as arrays, so nothing is launched.
 */
using Tilefall.CommandLine;

namespace Tilefall.Game.Tests.App;

public class LaunchOptionsParserTests
{
    [Fact]
    public void NoArguments_OpenTheSampleSceneInTheWindow()
    {
        var options = LaunchOptionsParser.Parse([], out var error);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.Equal("sample", options.Scene);
        Assert.False(options.Headless);
        // Null rather than 0 stands for no frame count given; 0 is itself refused below.
        Assert.Null(options.Frames);
    }

    [Fact]
    public void EveryOption_IsRead()
    {
        // The options come in mixed order with two edge cases: -7 is a value although it starts
        // with a dash, and the extension .PNG passes in upper case.
        var options = LaunchOptionsParser.Parse(
            ["--seed", "-7", "--frames", "120", "--screenshot", "out/shot.PNG", "--stats", "--scene", "sample",
             "--data-dir", "data", "--autoplay"], out var error);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.Equal(-7, options.Seed);
        Assert.Equal(120, options.Frames);
        // Relative paths come back absolute, resolved against the current directory.
        Assert.Equal(Path.GetFullPath("out/shot.PNG"), options.ScreenshotPath);
        Assert.Equal(Path.GetFullPath("data"), options.DataDirectory);
        Assert.True(options.Stats);
        Assert.True(options.Autoplay);
    }

    /// <summary>
    /// The first column is the option the error must blame. In "--seed --stats" that is --seed,
    /// whose value is missing, and 99999999999 is a number but beyond the 32-bit range. Headless
    /// needs a frame count and goes with neither a screenshot nor stats.
    /// </summary>
    [Theory]
    [InlineData("--frames", new[] { "--frames", "0" })]
    [InlineData("--frames", new[] { "--frames", "ten" })]
    [InlineData("--frames", new[] { "--frames" })]
    [InlineData("--seed", new[] { "--seed", "--stats" })]
    [InlineData("--seed", new[] { "--seed", "99999999999" })]
    [InlineData("--scene", new[] { "--scene", "moon" })]
    [InlineData("--screenshot", new[] { "--screenshot", "shot.jpg" })]
    [InlineData("--screenshot", new[] { "--screenshot", "shot\0.png" })]
    [InlineData("--screenshot", new[] { "--headless", "--frames", "5", "--screenshot", "a.png" })]
    [InlineData("--stats", new[] { "--headless", "--frames", "5", "--stats" })]
    [InlineData("--headless", new[] { "--headless" })]
    [InlineData("--fullscreen", new[] { "--fullscreen" })]
    public void BadArguments_AreRejected_NamingTheOption(string option, string[] args)
    {
        var options = LaunchOptionsParser.Parse(args, out var error);

        Assert.Null(options);
        Assert.NotNull(error);
        // The colon ends the option name, so a longer option with the same beginning would not
        // match.
        Assert.StartsWith(option + ":", error);
    }
}
