/*
 * Checks how InputRecorder behaves when its writer fails, and that RecordingReader refuses a
 * folder. A HeadlessHost steps a real engine while the recorder writes to a FillingWriter, whose
 * count of flushes stands for the lines the disk has room for. The text that remains is then
 * parsed as a recording to see how much of it is usable.
 */
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Hosting.Replays;
using Tilefall.Engine.Input;

namespace Tilefall.Engine.Tests.Hosting.Replays;

/// <summary>Recordings on a disk that fills up, and paths that are not recordings.</summary>
public sealed class RecordingFileTests
{
    /// <summary>Takes <paramref name="lines"/> whole lines, then fails as a full disk does.</summary>
    private sealed class FillingWriter(int lines) : StringWriter
    {
        private int _flushes;

        public override void Flush()
        {
            // Relies on the recorder flushing once per line. With room for 4, the header and
            // frames 1 to 3 fit, and the flush of frame 4 throws.
            if (++_flushes > lines)
            {
                // What the disk took of the refused line stays in the file, as it would.
                GetStringBuilder().Length -= 5;
                throw new IOException("No space left on device");
            }
            base.Flush();
        }
    }

    [Fact]
    public void A_full_disk_stops_the_recording_and_the_game_goes_on_with_a_readable_file()
    {
        using var host = new HeadlessHost(seed: 2);
        var writer = new FillingWriter(lines: 4);
        var recorder = new InputRecorder(host.Engine, writer, new RecordingHeader(2, "c", [new("scene", "empty")], 0, 0));
        host.KeyDown(Key.Right);

        // Ten steps here and one below make the 11 frames asserted: the failure at frame 4 must
        // not reach the game loop.
        host.Step(10);
        recorder.Checkpoint("late", [new("x", "1")]);
        host.Step();
        // Taken before Dispose, so that the later comparison shows that closing a failed recorder
        // adds nothing, not even an end line.
        var written = writer.ToString();
        recorder.Dispose();

        Assert.Equal("stopped after frame 3 (No space left on device)", recorder.Failure);
        Assert.Equal(11, host.Engine.Clock.FrameCount);
        Assert.Equal(written, writer.ToString());
        var recording = RecordingReader.Parse(written, "full.jsonl");
        Assert.False(recording.IsComplete);
        Assert.Equal(3, recording.Frames.Count);
    }

    [Fact]
    public void A_recording_that_fits_has_no_failure_and_its_end_line()
    {
        using var host = new HeadlessHost(seed: 2);
        // Far more room than the header, three frames and the end line need.
        var writer = new FillingWriter(lines: 100);
        var recorder = new InputRecorder(host.Engine, writer, new RecordingHeader(2, "c", [], 0, 0));
        host.Step(3);
        recorder.Dispose();

        Assert.Null(recorder.Failure);
        Assert.True(RecordingReader.Parse(writer.ToString(), "ok.jsonl").IsComplete);
    }

    [Fact]
    public void A_folder_is_not_read_as_a_recording()
    {
        var folder = Path.GetTempPath();

        var error = Assert.Throws<RecordingException>(() => RecordingReader.Load(folder));

        Assert.Equal($"'{folder}' is a folder; name a recording file.", error.Message);
    }
}
