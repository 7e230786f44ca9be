/*
 * Records levels played by the novice pilot and replays them through the launcher. The replay
 * command names no pilot, so the pilot has to come from the recording itself. Both the recording
 * and the data folder live in the temporary folder.
 */
namespace Tilefall.Tests.Headless;

public sealed class NoviceReplayTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private (int Code, string Output, string Errors) Launch(params string[] args) =>
        GameLaunch.Run([.. args, "--data-dir", _folder.PathOf("data")]);

    [Fact]
    public void Levels_the_novice_played_replay_with_the_novice_steering_again()
    {
        var file = _folder.PathOf("novice.jsonl");
        Assert.Equal(0, Launch("--headless", "--autoplay", "--pilot", "novice", "--levels-to-play", "2", "--seed", "4", "--record", file).Code);

        var (code, output, _) = Launch("--headless", "--replay", file);

        Assert.True(code == 0, output);
        // One checkpoint is compared for each of the two recorded levels; steering by another
        // pilot would be expected to end them differently.
        Assert.Contains("2 of 2 checkpoint(s) matched.", output);
    }

    [Fact]
    public void A_recording_played_by_a_pilot_this_build_lacks_is_refused()
    {
        var file = _folder.PathOf("pro.jsonl");
        Assert.Equal(0, Launch("--headless", "--autoplay", "--pilot", "novice", "--levels-to-play", "1", "--record", file).Code);
        // Just the pilot's name is altered, so the rest of the recording stays valid and the
        // refusal can be put down to the unknown pilot.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"pilot\":\"novice\"", "\"pilot\":\"pro\"", StringComparison.Ordinal));

        var (code, _, errors) = GameLaunch.Run("--headless", "--replay", file);

        Assert.Equal(2, code);
        Assert.Equal($"--replay: '{file}' was played by the pilot 'pro', which this build does not have.", errors.TrimEnd());
    }
}
