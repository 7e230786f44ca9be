namespace Tilefall.Tests.Headless;

/// <summary>Soak and fuzz runs give each level its own seed; their recordings say so and replay to a match.</summary>
public sealed class SoakReplayTests : IDisposable
{
    private readonly TempFolder _folder = new();

    // Short levels keep the runs to seconds; the shipped ones play for minutes.
    private const string ShortLevels = """
        { "levels": [
          { "TileMaterials": ["#f3ead3"], "AICount": 1, "NeutralCount": 20, "AIAggression": 0, "GridRadius": 4, "TileScale": 1.0, "Gap": 0.08, "TileFallDelay": 120 },
          { "TileMaterials": ["#d7fce5"], "AICount": 2, "NeutralCount": 16, "AIAggression": 8, "GridRadius": 4, "TileScale": 1.0, "Gap": 0.08, "TileFallDelay": 100 }
        ] }
        """;

    public SoakReplayTests() => File.WriteAllText(LevelsFile, ShortLevels);

    private string LevelsFile => _folder.PathOf("levels.json");

    public void Dispose() => _folder.Dispose();

    private (int Code, string Output) Launch(params string[] args)
    {
        var (code, output, errors) = GameLaunch.Run([.. args, "--levels", LevelsFile, "--data-dir", _folder.PathOf("data")]);
        return (code, output + errors);
    }

    [Theory]
    [InlineData("--soak")]
    // Ten events a frame draw two resizes in a frame now and then, which once broke the match.
    [InlineData("--fuzz", "10")]
    public void A_recorded_soak_or_fuzz_run_replays_to_a_match(params string[] mode)
    {
        var file = _folder.PathOf("run.jsonl");
        var (recorded, run) = Launch(["--headless", "--autoplay", "--levels-to-play", "2", "--seed", "6", "--record", file, .. mode]);
        Assert.True(recorded == 0, run);

        var (code, output) = Launch("--headless", "--replay", file);

        Assert.True(code == 0, output);
        Assert.Contains("\"level-seeds\":\"true\"", File.ReadLines(file).First(), StringComparison.Ordinal);
        Assert.Contains("The replay matches the recording.", output);
    }
}
