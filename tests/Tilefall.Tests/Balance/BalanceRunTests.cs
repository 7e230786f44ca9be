/*
 * Checks balance runs from the outside, by exit code, printed text and the CSV rows left on disk.
 * Good command lines go through GameLaunch, which calls the launcher inside the test process; bad
 * ones go through Start, which launches a separate process, because GameLaunch fails the test on
 * arguments that do not parse. The constructor writes the two-entry levels file into a temporary
 * folder that the tests read from and Dispose removes.
 */
using System.Diagnostics;
using System.Globalization;
using Levels;
using Tilefall.Balance;
using Tilefall.Game.Autopilot;

namespace Tilefall.Tests.Balance;

/// <summary>Balance runs as a developer starts them, on real worker processes of the built game.</summary>
public sealed class BalanceRunTests : IDisposable
{
    // Two small, quick entries: a few seconds of game each.
    private const string TinyLevels = """
        { "levels": [
          { "TileMaterials": ["#f3ead3"], "AICount": 1, "NeutralCount": 6, "AIAggression": 0,
            "GridRadius": 3, "TileScale": 1.0, "Gap": 0.08, "TileFallDelay": 100 },
          { "TileMaterials": ["#e9dcb8"], "AICount": 2, "NeutralCount": 8, "AIAggression": 5,
            "GridRadius": 4, "TileScale": 1.0, "Gap": 0.08, "TileFallDelay": 100 }
        ] }
        """;

    private readonly TempFolder _folder = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets its own folder and a
    /// fresh levels.json.
    /// </summary>
    public BalanceRunTests() => File.WriteAllText(_folder.PathOf("levels.json"), TinyLevels);

    public void Dispose() => _folder.Dispose();

    /// <summary>The game's own executable, started the way the balance run starts its workers.</summary>
    private static (int Code, string Output, string Errors) Start(params string[] args)
    {
        using var process = Process.Start(WorkerCommand.Create(args))!;
        // Closing standard input gives the child end of input at once, so it cannot sit waiting
        // for a line.
        process.StandardInput.Close();
        // Both pipes have to be drained together: a child that fills the error pipe while the test
        // is still reading output would block, and neither side would finish.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output, errors.GetAwaiter().GetResult());
    }

    [Fact]
    public void One_worker_and_four_write_the_same_rows_and_every_play_is_in_them()
    {
        // With no --pilot given, both pilots play: 3 plays × 2 entries × 2 pilots makes the 12
        // plays named in the output.
        var (one, four) = (_folder.PathOf("one.csv"), _folder.PathOf("four.csv"));

        var (code, output, _) = GameLaunch.Run("--balance", "3", "--levels", _folder.PathOf("levels.json"), "--jobs", "1", "--csv", one);
        Assert.True(code == 0, output);
        Assert.Equal(0, GameLaunch.Run("--balance", "3", "--levels", _folder.PathOf("levels.json"), "--jobs", "4", "--csv", four).Code);

        var lines = File.ReadAllLines(one);
        // Four workers finish plays in no fixed order, so equal files mean the row order does not
        // depend on who finished first.
        Assert.Equal(File.ReadAllLines(four), lines);
        Assert.Equal("entry,pilot,plays,wins,median_s,min_s,max_s,tile_fell_pct,rivals_taken,rivals_drowned,loss_place_median,no_result,worker_died", lines[0]);
        // Rows are grouped by pilot first and by entry within a pilot, so entry 1 of the expert
        // comes before entry 0 of the novice.
        Assert.Equal(["0,expert,3", "1,expert,3", "0,novice,3", "1,novice,3"], lines.Skip(1).Select(l => string.Join(',', l.Split(',')[..3])));
        Assert.All(lines.Skip(1), l => Assert.EndsWith(",0,0", l));
        Assert.Contains("12 play(s) of 2 entry(ies) on 1 worker(s)", output);
    }

    [Theory]
    [InlineData("expert", 2)]
    [InlineData("novice", 0)]
    public void A_play_is_the_game_a_one_level_run_of_its_entry_and_seed_plays(string pilot, int seed)
    {
        var single = _folder.PathOf("second.json");
        // Cuts entry 0 out so that entry 1 becomes level 0 of the one-level run. The text must
        // match TinyLevels exactly; otherwise Replace changes nothing and the run plays the wrong
        // entry.
        File.WriteAllText(single, TinyLevels.Replace("""
          { "TileMaterials": ["#f3ead3"], "AICount": 1, "NeutralCount": 6, "AIAggression": 0,
            "GridRadius": 3, "TileScale": 1.0, "Gap": 0.08, "TileFallDelay": 100 },
        """, "", StringComparison.Ordinal));
        var levels = LevelFile.Load(_folder.PathOf("levels.json"));

        var play = BalanceGame.Play(new BalancePlay(1, pilot, seed), levels.Data[1], PilotProfile.Named(pilot)!, dataDirectory: null);
        var (code, output, _) = GameLaunch.Run("--headless", "--autoplay", "--pilot", pilot, "--levels-to-play", "1", "--seed", $"{seed}", "--levels", single);

        Assert.Equal(0, code);
        // Seconds are compared as printed, to one decimal with a point whatever the machine's
        // culture. An outcome other than Won looks for "lost", so a play without a result does not
        // match.
        Assert.Contains(string.Create(CultureInfo.InvariantCulture, $"Level 0: {(play.Outcome == PlayOutcome.Won ? "won" : "lost")} after {play.Seconds:0.0} game s"), output);
    }

    [Theory]
    [InlineData("--jobs 0", "--jobs: '0' is not a whole number from 1 to 256.")]
    [InlineData("--jobs -2", "--jobs: '-2' is not a whole number from 1 to 256.")]
    [InlineData("--jobs many", "--jobs: 'many' is not a whole number from 1 to 256.")]
    [InlineData("--jobs 100000", "--jobs: '100000' is not a whole number from 1 to 256.")]
    [InlineData("--pilot pro", "--pilot: unknown pilot 'pro'; expected one of: expert, novice.")]
    [InlineData("--levels {0}", "{0}: entry 1, \"AICount\": 11 is out of range; expected from 1 to 10.")]
    public void Bad_input_to_a_balance_run_gets_one_line_and_exit_code_2_and_nothing_is_written(string extra, string message)
    {
        var broken = _folder.PathOf("broken.json");
        // "AICount": 2 occurs in entry 1 alone, so the message must name entry 1. The file is
        // written for every case but used just by the --levels one.
        File.WriteAllText(broken, TinyLevels.Replace("\"AICount\": 2", "\"AICount\": 11", StringComparison.Ordinal));
        var csv = _folder.PathOf("rows.csv");

        // The extra text is split at spaces into separate arguments: "--jobs 0" becomes "--jobs"
        // and "0".
        var (code, output, errors) = Start(["--balance", "2", "--csv", csv, .. string.Format(null, extra, broken).Split(' ')]);

        Assert.Equal(2, code);
        Assert.Equal(string.Format(null, message, broken), errors.TrimEnd());
        Assert.Equal("", output);
        Assert.False(File.Exists(csv));
    }
}
