/*
 * Pins the form of the game's version text and the launch option that asks for it, by matching
 * GameVersion against a pattern and parsing arguments without starting a game.
 */
using Tilefall.CommandLine;

namespace Tilefall.Tests.Release;

public class GameVersionTests
{
    [Fact]
    public void The_version_is_the_plain_one_from_the_build_props_without_a_commit_suffix()
    {
        Assert.Matches(@"^\d+\.\d+\.\d+(-[0-9A-Za-z.]+)?$", GameVersion.Number);
        Assert.Equal($"Tilefall {GameVersion.Number}", GameVersion.Text);
    }

    [Theory]
    [InlineData("--version")]
    [InlineData("--version", "--seed", "3")]
    public void Version_asks_for_the_version_and_nothing_else(params string[] args)
    {
        var options = LaunchOptionsParser.Parse(args, out var error);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.True(options.ShowVersion);
        Assert.False(options.ShowHelp);
        // The second case also passes "--seed 3", yet the seed stays 0: asking for the version
        // leaves the other option unapplied.
        Assert.Equal(0, options.Seed);
    }

    [Fact]
    public void Help_lists_the_version_option() =>
        Assert.Contains("  --version             print the game's version", LaunchOptionsParser.Help);
}
