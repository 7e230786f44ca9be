using Tilefall.CommandLine;

namespace Tilefall.Tests;

/// <summary>Starts the game as its command line would, with what it prints caught.</summary>
internal static class GameLaunch
{
    /// <summary>Runs <paramref name="args"/>, which must parse, through the launcher.</summary>
    public static (int Code, string Output, string Errors) Run(params string[] args)
    {
        var options = LaunchOptionsParser.Parse(args, out var error);
        Assert.True(options is not null, error);
        var (output, errors) = (new StringWriter(), new StringWriter());
        var code = Launcher.Run(options, output, errors);
        return (code, output.ToString(), errors.ToString());
    }
}
