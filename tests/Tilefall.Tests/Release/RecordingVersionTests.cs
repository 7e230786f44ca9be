/*
 * Checks that a recording's header carries the version text of the game that made it, and that a
 * replay's notice depends on comparing that text with the running version.
 */
using Tilefall.CommandLine;
using Tilefall.Engine.Hosting.Replays;
using Tilefall.Replays;

namespace Tilefall.Tests.Release;

public class RecordingVersionTests
{
    [Fact]
    public void A_recording_names_the_version_that_made_it()
    {
        var header = RunRecording.Header(new LaunchOptions(), "", "levels.json");

        Assert.Equal(GameVersion.Text, header.MadeBy);
    }

    [Fact]
    public void A_replay_says_which_version_made_the_recording_when_it_is_known()
    {
        // A header that names no maker gives null, not a sentence with a gap in it.
        Assert.Null(RunRecording.MadeWith(Made(null)));
        Assert.Equal($"Recorded by Tilefall 0.0.1; replayed by {GameVersion.Text}.", RunRecording.MadeWith(Made("Tilefall 0.0.1")));
        Assert.Equal($"Recorded by {GameVersion.Text}, the version replaying it.", RunRecording.MadeWith(Made(GameVersion.Text)));
    }

    private static Recording Made(string? madeBy) =>
        new(new RecordingHeader(0, "", [], 10, 10) { MadeBy = madeBy }, [], [], true, "r.jsonl");
}
