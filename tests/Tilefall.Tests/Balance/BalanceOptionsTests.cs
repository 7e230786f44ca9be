/*
 * Parses launcher command lines and checks the balance options, the pilot chosen for autoplay and
 * the help text. A successful parse leaves error null and returns the options.
 */
using Tilefall.CommandLine;
using Tilefall.Game.Autopilot;

namespace Tilefall.Tests.Balance;

public class BalanceOptionsTests
{
    [Fact]
    public void A_balance_run_reads_its_options_and_leaves_the_pilot_open_when_none_is_named()
    {
        // Relative paths come back as full paths, and the upper-case SVG extension is accepted and
        // kept as typed.
        var options = LaunchOptionsParser.Parse(["--balance", "40", "--jobs", "8", "--csv", "rows.csv", "--chart", "out/chart.SVG"], out var error);

        Assert.Null(error);
        Assert.Equal((40, 8, Path.GetFullPath("rows.csv"), Path.GetFullPath("out/chart.SVG")), (options!.Balance, options.Jobs, options.CsvPath, options.ChartPath));
        Assert.Null(options.Pilot);
        // Without --autoplay there is no autoplay pilot either; the expert is filled in only for
        // autoplay runs.
        Assert.Null(options.AutoplayPilot);
    }

    [Theory]
    [InlineData(new[] { "--headless", "--autoplay", "--levels-to-play", "1" }, "expert")]
    [InlineData(new[] { "--headless", "--autoplay", "--levels-to-play", "1", "--pilot", "novice" }, "novice")]
    [InlineData(new[] { "--autoplay", "--pilot", "expert" }, "expert")]
    public void Autoplay_is_steered_by_the_named_pilot_or_else_the_expert(string[] args, string pilot)
    {
        var options = LaunchOptionsParser.Parse(args, out var error);

        Assert.Null(error);
        // Compares by reference, so Named has to return the same profile object for the same name.
        Assert.Same(PilotProfile.Named(pilot), options!.AutoplayPilot);
    }

    [Fact]
    public void The_workers_option_is_left_out_of_the_help()
    {
        Assert.Contains("--balance N", LaunchOptionsParser.Help);
        Assert.Contains("--pilot NAME", LaunchOptionsParser.Help);
        Assert.DoesNotContain(LaunchOptionsParser.BalanceWorkerOption, LaunchOptionsParser.Help);
    }
}
