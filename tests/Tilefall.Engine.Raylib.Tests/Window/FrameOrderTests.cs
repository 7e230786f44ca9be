/*
 * Runs WindowHost's whole loop against a JournalWindowFrame and compares the order of the calls.
 * The fake window and the engine's FrameEnded event write to the same journal, so the engine's
 * step shows up in its place among the window's calls. A run ends by a frame limit, by a poll that
 * reports the window closed, or by the end of a script, and there is one test for each.
 */
using Tilefall.Engine.Hosting.Replays;
using Tilefall.Engine.Raylib.Window;

namespace Tilefall.Engine.Raylib.Tests.Window;

/// <summary>The window host's frame: poll the input, follow the size, step, feed the audio, draw, wait.</summary>
public sealed class FrameOrderTests : IDisposable
{
    private readonly List<string> _journal = [];
    private readonly List<float> _durations = [];
    private readonly GameEngine _engine = new();

    /// <summary>
    /// The clock is read as the frame ends, so each entry is the duration that very frame was
    /// stepped by.
    /// </summary>
    public FrameOrderTests() => _engine.FrameEnded += () =>
    {
        _journal.Add("step");
        _durations.Add(_engine.Clock.DeltaTime);
    };

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Polls are counted from 1, so the default of 0 matches none and the window stays open.
    /// </summary>
    private long Run(WindowOptions options, int closeAtPoll = 0) =>
        new WindowHost(_engine, options).RunFrames(new JournalWindowFrame(_journal) { CloseAtPoll = closeAtPoll }).Frames;

    [Fact]
    public void Each_frame_polls_follows_the_size_steps_feeds_the_audio_draws_and_waits_and_the_last_draws_the_screenshot()
    {
        // The journal window's refresh rate of 0.001 makes one display frame 1000 seconds long, so
        // the first duration comes out at the cap of 0.1.
        var frames = Run(new WindowOptions { Frames = 2, ScreenshotPath = "/tmp/shot.png" });

        Assert.Equal(2, frames);
        Assert.Equal(
        [
            "poll", "size", "step", "audio", "draw", "wait",
            "poll", "size", "step", "audio", "draw /tmp/shot.png",
        ], _journal);
        // The first frame lasts one display frame, cut to the longest a frame may last.
        Assert.Equal(0.1f, _durations[0]);
    }

    [Fact]
    public void A_window_closed_during_a_frame_ends_the_run_once_that_frame_is_drawn()
    {
        var frames = Run(new WindowOptions(), closeAtPoll: 2);

        Assert.Equal(2, frames);
        // The close is reported by the second poll, yet that frame is still stepped and drawn;
        // only the wait after it is dropped.
        Assert.Equal(["poll", "size", "step", "audio", "draw", "wait", "poll", "size", "step", "audio", "draw"], _journal);
    }

    [Fact]
    public void A_replay_steps_by_its_own_durations_and_leaves_the_size_alone_to_its_last_frame()
    {
        var frames = Run(new WindowOptions { Script = new TwoFrames() });

        Assert.Equal(2, frames);
        Assert.Equal(["poll", "step", "audio", "draw", "wait", "poll", "step", "audio", "draw"], _journal);
        // Both durations are above the 0.1 that caps a live frame, which shows that a replay's
        // frames are not cut.
        Assert.Equal([0.25f, 0.5f], _durations);
    }

    private sealed class TwoFrames : IFrameScript
    {
        private readonly Queue<float> _durations = new([0.25f, 0.5f]);

        public bool HasNextFrame => _durations.Count > 0;

        /// <summary>
        /// On an empty queue this returns false and a duration of 0.
        /// </summary>
        public bool TryNextFrame(out float duration) => _durations.TryDequeue(out duration);
    }
}
