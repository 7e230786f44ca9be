using System.Runtime.CompilerServices;

namespace Tilefall.Tests.Replays;

/// <summary>
/// The games kept in Recordings/ replay through the launcher frame for frame: any change in where
/// an object is after a frame, or in a level's summary, fails with the first frame that differed.
/// A deliberate change of behaviour records them again (see the README):
/// TILEFALL_RECORD_AGAIN=1 dotnet test tests/Tilefall.Tests --filter RecordedGameTests
/// </summary>
public sealed class RecordedGameTests : IDisposable
{
    private const string RecordAgainVariable = "TILEFALL_RECORD_AGAIN";
    private const string LevelsFileName = "levels.json";

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> Names => [.. RecordedGame.All.Select(g => g.Name)];

    // Read and written where they are kept, beside this file: a recording made again counts at
    // once, with or without a build in between.
    private static string Recordings([CallerFilePath] string thisFile = "") =>
        Path.Combine(Path.GetDirectoryName(thisFile)!, "Recordings");

    [Theory]
    [MemberData(nameof(Names))]
    public void A_recorded_game_replays_frame_for_frame_to_the_same_level_summaries(string name)
    {
        var game = RecordedGame.All.Single(g => g.Name == name);
        var recordings = Recordings();
        if (Environment.GetEnvironmentVariable(RecordAgainVariable) == "1")
        {
            game.Record(Path.Combine(recordings, game.FileName), Path.Combine(recordings, LevelsFileName));
            return;
        }

        var (code, output, errors) = GameLaunch.Run("--headless", "--replay", Path.Combine(recordings, game.FileName),
            "--levels", Path.Combine(recordings, LevelsFileName), "--data-dir", _folder.PathOf("data"));

        Assert.True(code == 0, $"{output}{errors}");
        Assert.Contains("The replay matches the recording.", output);
    }
}
