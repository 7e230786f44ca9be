using Tilefall.CommandLine;

namespace Tilefall.Tests.Headless;

public sealed class NoviceReplayTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private (int Code, string Output) Launch(params string[] args)
    {
        var options = LaunchOptionsParser.Parse([.. args, "--data-dir", _folder.PathOf("data")], out var error);
        Assert.True(options is not null, error);
        var output = new StringWriter();
        return (Launcher.Run(options, output, new StringWriter()), output.ToString());
    }

    [Fact]
    public void Levels_the_novice_played_replay_with_the_novice_steering_again()
    {
        var file = _folder.PathOf("novice.jsonl");
        Assert.Equal(0, Launch("--headless", "--autoplay", "--pilot", "novice", "--levels-to-play", "2", "--seed", "4", "--record", file).Code);

        var (code, output) = Launch("--headless", "--replay", file);

        Assert.True(code == 0, output);
        Assert.Contains("2 of 2 checkpoint(s) matched.", output);
    }

    [Fact]
    public void A_recording_played_by_a_pilot_this_build_lacks_is_refused()
    {
        var file = _folder.PathOf("pro.jsonl");
        Assert.Equal(0, Launch("--headless", "--autoplay", "--pilot", "novice", "--levels-to-play", "1", "--record", file).Code);
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"pilot\":\"novice\"", "\"pilot\":\"pro\"", StringComparison.Ordinal));

        var options = LaunchOptionsParser.Parse(["--headless", "--replay", file], out _)!;
        var errors = new StringWriter();

        Assert.Equal(2, Launcher.Run(options, new StringWriter(), errors));
        Assert.Equal($"--replay: '{file}' was played by the pilot 'pro', which this build does not have.", errors.ToString().TrimEnd());
    }
}
