/*
 * Takes recordings through a full round trip and runs longer sessions, judging them by exit code
 * and report text. Record plays levels with a fixed seed and returns the file, which a test then
 * replays untouched, edits, cuts short or pairs with other levels. A matching or cut-off replay
 * exits with 0, a diverging one with 1 and a refused one with 2. The soak and fuzz tests use no
 * recording and read the summary at the end of the output.
 */
namespace Tilefall.Tests.Headless;

/// <summary>
/// Whole runs through the launcher, as a developer starts them: levels recorded with the pilot
/// and replayed headless, recordings that must be refused, and short soak and fuzz runs.
/// </summary>
public sealed class ProofRunTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private (int Code, string Output, string Errors) Launch(params string[] args) =>
        GameLaunch.Run([.. args, "--data-dir", _folder.PathOf("data")]);

    /// <summary>
    /// Writes to the same run.jsonl on each call, so a second call within one test would target the
    /// first recording's path. A failed run stops the test here, before a poor file can confuse the
    /// replay.
    /// </summary>
    private string Record(int levels = 2, int seed = 3)
    {
        var file = _folder.PathOf("run.jsonl");
        var (code, _, errors) = Launch("--headless", "--autoplay", "--levels-to-play", $"{levels}", "--seed", $"{seed}", "--record", file);
        Assert.True(code == 0, errors);
        return file;
    }

    [Fact]
    public void Levels_played_by_the_pilot_replay_to_the_same_places_teams_and_blobs()
    {
        var file = Record();
        var lines = File.ReadAllLines(file);

        var (code, output, errors) = Launch("--headless", "--replay", file);

        Assert.True(code == 0, output + errors);
        // The recording holds one level checkpoint line per level played, which is what the replay
        // counts as "2 of 2".
        Assert.Equal(2, lines.Count(l => l.StartsWith("{\"check\":\"level\"", StringComparison.Ordinal)));
        Assert.Contains("2 of 2 checkpoint(s) matched.", output);
        Assert.Contains("The replay matches the recording.", output);
    }

    [Fact]
    public void A_replay_that_plays_otherwise_names_the_frame_and_the_level_that_differed()
    {
        var file = Record(levels: 1);
        var lines = File.ReadAllLines(file);
        // A press of the player's own while the hint shows, which the run never had: the match starts early.
        var frame = Array.FindIndex(lines, l => l.StartsWith("{\"f\":30,", StringComparison.Ordinal));
        // Inserts the press into frame 30's line just ahead of its "h" field, leaving the other
        // fields as recorded. If no line for frame 30 existed, the index would be -1 and the test
        // would throw.
        lines[frame] = lines[frame].Replace(",\"h\":", ",\"in\":[{\"k\":\"PointerDown\",\"x\":640,\"y\":200}],\"h\":", StringComparison.Ordinal);
        File.WriteAllLines(file, lines);

        var (code, output, _) = Launch("--headless", "--replay", file);

        Assert.Equal(1, code);
        // The pattern accepts frame 30 or later, since the press cannot change anything before the
        // frame it arrives in.
        Assert.Matches(@"Divergence: frame (3\d|[4-9]\d|\d{3,}): the scene first differed", output);
        // Searches again past the first report, because the level that ended differently must get
        // a Divergence line of its own.
        Assert.Contains("Divergence: frame ", output[(output.IndexOf("first differed", StringComparison.Ordinal) + 1)..]);
    }

    [Fact]
    public void A_recording_made_with_another_levels_file_is_refused_and_left_as_it_was()
    {
        var file = Record(levels: 1);
        var levels = _folder.PathOf("levels.json");
        var shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "levels.json"));
        // The added line break leaves the levels the same as data but changes the file's text, and
        // even that is enough for a refusal.
        File.WriteAllText(levels, shipped + "\n");
        var before = File.ReadAllText(file);

        var (code, output, errors) = Launch("--headless", "--replay", file, "--levels", levels);

        Assert.Equal(2, code);
        Assert.StartsWith($"--replay: '{file}' was recorded with another levels file", errors);
        Assert.Contains($"'{levels}' differs from it", errors);
        Assert.Equal("", output);
        Assert.Equal(before, File.ReadAllText(file));
    }

    [Fact]
    public void A_recording_cut_off_mid_run_replays_to_its_end_and_says_so()
    {
        var file = Record(levels: 1);
        var text = File.ReadAllText(file);
        // Keeping the first two thirds drops the end line, as when a run is killed; the replay
        // treats this as a shorter recording and still exits with 0.
        File.WriteAllText(file, text[..(text.Length * 2 / 3)]);

        var (code, output, _) = Launch("--headless", "--replay", file);

        Assert.Equal(0, code);
        Assert.Contains($"The recording '{file}' is cut off: it ends after frame ", output);
        Assert.Contains("without its end line; replayed up to there.", output);
    }

    [Fact]
    public void A_short_soak_clears_every_level_back_to_where_it_started()
    {
        var (code, output, _) = Launch("--headless", "--autoplay", "--levels-to-play", "12", "--soak", "--seed", "11");

        Assert.True(code == 0, output);
        Assert.DoesNotContain("Leak at level start", output);
        Assert.Matches(@"levels\s+12 played; 13 level start\(s\), restarts included, 12 clear\(s\) checked", output);
        Assert.Matches(@"leaks\s+0 level", output);
        // The line break right after the zero makes the whole count zero; line endings are unified
        // first so the pattern holds on each platform.
        Assert.Matches(@"exceptions\s+0\n", output.ReplaceLineEndings("\n"));
        Assert.Matches(@"error lines\s+0\n", output.ReplaceLineEndings("\n"));
    }

    /// <summary>
    /// The exit code is ignored here; the test rests on six levels being played with no exceptions
    /// or error lines.
    /// </summary>
    [Fact]
    public void Random_input_in_play_and_on_the_results_screen_breaks_nothing_and_levels_go_on()
    {
        var (_, output, _) = Launch("--headless", "--autoplay", "--levels-to-play", "6", "--fuzz", "3", "--seed", "4");

        Assert.Contains("Played 6 level(s)", output);
        Assert.Matches(@"exceptions\s+0\n", output.ReplaceLineEndings("\n"));
        Assert.Matches(@"error lines\s+0\n", output.ReplaceLineEndings("\n"));
        // Four digits or more shows that input really kept coming: at 3 events per frame, 1,000
        // takes 334 frames.
        Assert.Matches(@"fuzz events\s+\d{4,}", output);
    }
}
