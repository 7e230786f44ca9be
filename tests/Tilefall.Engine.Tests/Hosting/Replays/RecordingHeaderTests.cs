/*
 * Checks that the header's optional MadeBy survives writing and parsing, and that a header without
 * it is still accepted.
 */
using Tilefall.Engine.Hosting.Replays;

namespace Tilefall.Engine.Tests.Hosting.Replays;

public class RecordingHeaderTests
{
    [Fact]
    public void The_program_that_made_a_recording_is_written_last_in_its_header_and_read_back()
    {
        var header = new RecordingHeader(4, "c", [new("scene", "game")], 800, 600) { MadeBy = "Tilefall 1.2.0" };

        var line = RecordingFormat.HeaderLine(header);
        // An end line counting 0 frames makes this a complete recording without any frame lines.
        var read = RecordingReader.Parse($"{line}\n{{\"end\":0}}\n", "r.jsonl").Header;

        // Compared as a whole string, so the order and spelling of the keys are fixed too.
        Assert.Equal(
            "{\"format\":\"tilefall-recording\",\"version\":2,\"seed\":4,\"content\":\"c\",\"options\":{\"scene\":\"game\"},\"screen\":[800,600],\"made-by\":\"Tilefall 1.2.0\"}",
            line);
        Assert.Equal("Tilefall 1.2.0", read.MadeBy);
        Assert.Equal((4, "c", 800, 600), (read.Seed, read.ContentHash, read.ScreenWidth, read.ScreenHeight));
    }

    [Fact]
    public void A_recording_from_before_the_program_was_written_down_still_reads()
    {
        // Carries the same version 2 but no "made-by" key, so a missing key must read as null and
        // not as damage.
        const string older = "{\"format\":\"tilefall-recording\",\"version\":2,\"seed\":9,\"content\":\"\",\"options\":{},\"screen\":[10,10]}\n{\"end\":0}\n";

        var recording = RecordingReader.Parse(older, "old.jsonl");

        Assert.Null(recording.Header.MadeBy);
        Assert.Equal(9, recording.Header.Seed);
        Assert.True(recording.IsComplete);
    }
}
