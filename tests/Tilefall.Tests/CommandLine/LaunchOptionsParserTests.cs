/*
 * Pins how LaunchOptionsParser turns arguments into options: it returns options with a null error,
 * or null with a one-line error that starts with the option at fault. Most tests call the parser
 * alone and touch no disk. The last one goes on through GameLaunch and the launcher, to show what
 * a parsed headless run prints and logs.
 */
using Tilefall.CommandLine;

namespace Tilefall.Tests.CommandLine;

public class LaunchOptionsParserTests
{
    /// <summary>
    /// "-4" has to be taken as the value of --seed although it starts with a dash, while
    /// "--headless" after --seed is refused in the bad cases below. The relative data folder comes
    /// back as a full path.
    /// </summary>
    [Fact]
    public void Options_are_read_with_their_values()
    {
        var options = LaunchOptionsParser.Parse(
            ["--seed", "-4", "--headless", "--frames", "30", "--autoplay", "--data-dir", "somewhere", "--stats"], out var error);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.Equal(-4, options.Seed);
        Assert.True(options.Headless);
        Assert.Equal(30, options.Frames);
        Assert.True(options.Autoplay);
        Assert.True(options.Stats);
        Assert.Equal(Path.GetFullPath("somewhere"), options.DataDirectory);
    }

    /// <summary>
    /// Frames stays null rather than zero when not given, so an absent limit can be told from a
    /// number; zero itself is refused.
    /// </summary>
    [Fact]
    public void No_options_open_the_game_scene_in_the_window()
    {
        var options = LaunchOptionsParser.Parse([], out var error);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.Equal("game", options.Scene);
        Assert.False(options.Headless);
        Assert.Null(options.Frames);
        Assert.Null(options.ScreenshotPath);
    }

    /// <summary>
    /// The extension check ignores case: ".PNG" passes here, while ".jpg" is refused.
    /// </summary>
    [Fact]
    public void A_screenshot_path_is_made_absolute()
    {
        var options = LaunchOptionsParser.Parse(["--screenshot", "out/shot.PNG", "--frames", "3"], out var error);

        Assert.Null(error);
        Assert.Equal(Path.GetFullPath("out/shot.PNG"), options!.ScreenshotPath);
    }

    /// <summary>
    /// Covers missing, malformed and clashing values. In a clash the blame is fixed by the parser,
    /// not by position: "--balance 4 --seed 3" names --balance, and a pilot given with --replay
    /// names --replay.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "ten" }, "--frames")]
    [InlineData(new[] { "--frames", "0" }, "--frames")]
    [InlineData(new[] { "--seed" }, "--seed")]
    [InlineData(new[] { "--seed", "--headless" }, "--seed")]
    [InlineData(new[] { "--screenshot" }, "--screenshot")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, "--screenshot")]
    [InlineData(new[] { "--screenshot", "shot\0.png" }, "--screenshot")]
    [InlineData(new[] { "--headless", "--frames", "5", "--screenshot", "a.png" }, "--screenshot")]
    [InlineData(new[] { "--seed", "99999999999" }, "--seed")]
    [InlineData(new[] { "--scene", "moon" }, "--scene")]
    [InlineData(new[] { "--headless" }, "--headless")]
    [InlineData(new[] { "--fly" }, "--fly")]
    [InlineData(new[] { "--seed", "1", "--seed", "2" }, "--seed")]
    [InlineData(new[] { "--levels" }, "--levels")]
    [InlineData(new[] { "--levels-to-play", "3", "--autoplay" }, "--levels-to-play")]
    [InlineData(new[] { "--levels-to-play", "0", "--headless", "--autoplay" }, "--levels-to-play")]
    [InlineData(new[] { "--levels-to-play", "2", "--headless", "--autoplay", "--scene", "sample" }, "--levels-to-play")]
    [InlineData(new[] { "--balance", "2", "--verbose" }, "--balance")]
    [InlineData(new[] { "--balance", "0" }, "--balance")]
    [InlineData(new[] { "--balance", "4", "--autoplay" }, "--balance")]
    [InlineData(new[] { "--balance", "4", "--seed", "3" }, "--balance")]
    [InlineData(new[] { "--balance", "4", "--record", "run.jsonl" }, "--balance")]
    [InlineData(new[] { "--balance", "4", "--jobs" }, "--jobs")]
    [InlineData(new[] { "--balance", "4", "--chart", "chart.jpg" }, "--chart")]
    [InlineData(new[] { "--jobs", "4" }, "--jobs")]
    [InlineData(new[] { "--csv", "rows.csv" }, "--csv")]
    [InlineData(new[] { "--chart", "chart.svg" }, "--chart")]
    [InlineData(new[] { "--pilot", "novice" }, "--pilot")]
    [InlineData(new[] { "--headless", "--frames", "3", "--pilot", "novice" }, "--pilot")]
    [InlineData(new[] { "--headless", "--replay", "run.jsonl", "--pilot", "novice" }, "--replay")]
    [InlineData(new[] { "--balance-worker", "--balance", "2" }, "--balance-worker")]
    public void A_bad_command_line_gets_one_line_that_names_the_option(string[] args, string option)
    {
        var options = LaunchOptionsParser.Parse(args, out var error);

        Assert.Null(options);
        Assert.NotNull(error);
        // The colon matters because some names begin with others: without it an error about
        // --levels-to-play would pass for --levels, and --balance-worker for --balance.
        Assert.StartsWith(option + ":", error);
        Assert.DoesNotContain('\n', error);
    }

    /// <summary>
    /// The progress line must reach the log file in both cases; --verbose decides just whether it
    /// is printed as well.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_headless_run_steps_the_frames_and_writes_its_progress_lines_to_the_log_file(bool verbose)
    {
        using var folder = new TempFolder();
        var dir = folder.PathOf("data");
        // The spread adds one argument or none, so the quiet case passes no empty string to the
        // parser.
        string[] args = ["--headless", "--frames", "12", "--data-dir", dir, .. verbose ? new[] { "--verbose" } : []];

        var (code, output, _) = GameLaunch.Run(args);

        Assert.Equal(0, code);
        Assert.Contains("Ran 12 frame(s) of the game scene headless", output);
        // Single fails on no log file or on several, and returns the one path that is read next.
        var log = Assert.Single(Directory.GetFiles(Path.Combine(dir, "logs")));
        Assert.Contains("Analytics: level_start {\"level\":0}", File.ReadAllLines(log));
        Assert.Equal(verbose, output.Contains("Analytics: level_start", StringComparison.Ordinal));
    }
}
