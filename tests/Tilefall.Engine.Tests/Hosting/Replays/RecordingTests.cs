/*
 * Records runs of small scenes and replays them into freshly built engines, where ReplayPlayer
 * compares a digest of each frame and the checkpoints handed in. Build makes the scene,
 * InputRecorder writes its run as lines of text, RecordingReader parses them, and the player
 * drives the second engine with the recorded durations and input. Both engines need the same seed
 * and the same objects, or they differ for reasons other than the one tested. Other tests cut,
 * damage or alter the text first, to check what the reader refuses and what the player reports.
 */
using System.Numerics;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Hosting.Replays;
using Tilefall.Engine.Input;
using Tilefall.Engine.Platform;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;

namespace Tilefall.Engine.Tests.Hosting.Replays;

/// <summary>A run is recorded on a small scene that moves with the keys, the pointer, the clock
/// and the engine's random, then replayed into a fresh engine and compared frame by frame.</summary>
public sealed class RecordingTests
{
    private const string Content = "content-1";

    /// <summary>Walks with the held arrow keys, jumps to the pointer on a press, and drifts at random.</summary>
    private sealed class Walker : Component
    {
        /// <summary>
        /// Each source a replay must restore moves the walker, so an error in any one shows in its
        /// position. The random drift is drawn on each update, so another seed shows even without
        /// input.
        /// </summary>
        protected internal override void Update()
        {
            var input = Engine!.Input;
            var step = Engine.Clock.DeltaTime * 3f;
            var move = new Vector3(input.IsKeyDown(Key.Right) ? step : 0, 0, input.IsKeyDown(Key.Up) ? step : 0);
            // A pointer at (300, 200) adds 0.3 to X and 0.2 to Z on each frame it is held.
            if (input.IsPointerDown)
                move += new Vector3(input.PointerPosition.X, 0, input.PointerPosition.Y) * 0.001f;
            Transform.Position += move + new Vector3(Engine.Random.Range(-0.01f, 0.01f), 0, 0);
            // Makes the screen size part of the game's state: once the script shrinks the screen
            // to 400, the walker rises, and a replay without that resize would leave it lower.
            if (Engine.Screen.Width < 500)
                Transform.Position += Vector3.UnitY * step;
        }
    }

    /// <summary>
    /// The walker is created first, which Summary relies on when it takes RootObjects[0].
    /// </summary>
    private static HeadlessHost Build(int seed, float frameDuration = HeadlessHost.DefaultFrameDuration)
    {
        var host = new HeadlessHost(seed: seed, frameDuration: frameDuration);
        host.Scene.CreateObject("Walker").AddComponent<Walker>();
        return host;
    }

    /// <summary>Plays a fixed script with uneven frame times, a resize and a checkpoint; returns the file's text.</summary>
    private static string RecordScript(int seed = 5)
    {
        using var host = Build(seed);
        var text = new StringWriter();
        // The block must close before the text is read, because disposing the recorder writes the
        // end line.
        using (var recorder = new InputRecorder(host.Engine, text, new RecordingHeader(seed, Content, [new("scene", "walker")], 0, 0)))
        {
            host.KeyDown(Key.Right);
            host.Step(10);
            // Frames 1 to 10 last the default time, 11 to 15 last 0.031 s and 16 to 30 last 0.007
            // s, so a replay at one fixed pace could not pass.
            host.FrameDuration = 0.031f;
            host.PointerDown(new Vector2(300, 200));
            host.Step();
            host.PointerDrag(new Vector2(320, 210));
            host.Step(4);
            host.PointerUp(new Vector2(320, 210));
            // Comes between frames 15 and 16, so frame 16, at index 15 of the recording, is the
            // first with the new size.
            host.Engine.Screen.Resize(400, 300);
            host.KeyUp(Key.Right);
            host.KeyDown(Key.Up);
            host.FrameDuration = 0.007f;
            host.Step(12);
            // Handed in after 10 + 1 + 4 + 12 = 27 frames; the three steps after it bring the run
            // to 30.
            recorder.Checkpoint("walk", Summary(host));
            host.Step(3);
        }
        return text.ToString();
    }

    /// <summary>
    /// The "R" format writes a float so that it reads back exactly, which lets a text comparison
    /// catch the smallest drift.
    /// </summary>
    private static List<KeyValuePair<string, string>> Summary(HeadlessHost host) =>
        [new("x", host.Scene.RootObjects[0].Transform.Position.X.ToString("R", null))];

    /// <summary>
    /// Takes the seed from the recording's header and attaches the player before the first step.
    /// The caller must dispose both the player and the host.
    /// </summary>
    private static ReplayPlayer Replay(Recording recording, float hostFrameDuration, out HeadlessHost host)
    {
        host = Build(recording.Header.Seed, hostFrameDuration);
        var player = new ReplayPlayer(host.Engine, recording);
        return player;
    }

    /// <summary>
    /// The host's own frame duration, whether the default, shorter or longer, must not matter,
    /// because the recorded durations drive the engine.
    /// </summary>
    [Theory]
    [InlineData(HeadlessHost.DefaultFrameDuration)]
    [InlineData(1f / 144f)]
    [InlineData(0.1f)]
    public void A_replay_at_any_host_pacing_plays_the_recorded_game_exactly(float hostFrameDuration)
    {
        var recording = RecordingReader.Parse(RecordScript(), "walk.jsonl");

        using var player = Replay(recording, hostFrameDuration, out var host);
        using (host)
        {
            var hadCheckpoint = false;
            // Each successful TryNextFrame must be followed by one engine step of the duration it
            // gives; PlayToEnd spares the other tests this loop.
            while (player.TryNextFrame(out var duration))
            {
                host.Engine.Step(duration);
                // The checkpoint has to come at the same frame as in the recording, and the flag
                // keeps it from being handed in twice.
                if (player.FramesPlayed == 27 && !hadCheckpoint)
                {
                    player.Checkpoint("walk", Summary(host));
                    hadCheckpoint = true;
                }
            }

            Assert.True(recording.IsComplete);
            Assert.Equal(30, recording.Frames.Count);
            Assert.Equal((400, 300), recording.Frames[15].Screen);
            Assert.Equal(30, host.Engine.Clock.FrameCount);
            Assert.True(player.Matches, string.Join("\n", player.Report()));
            Assert.Equal(1, player.CheckpointsMatched);
        }
    }

    [Fact]
    public void A_changed_input_event_is_reported_at_the_frame_it_first_changed_the_game()
    {
        var lines = RecordScript().Split('\n');
        // Finds the line of frame 11, the first one stepped after the press.
        var pressed = Array.FindIndex(lines, l => l.Contains("PointerDown", StringComparison.Ordinal));
        // In frame 11 the pointer now moves the walker by 0.9 along X where the recorded run had
        // 0.3, so that frame's digest differs.
        lines[pressed] = lines[pressed].Replace("\"x\":300", "\"x\":900", StringComparison.Ordinal);
        var recording = RecordingReader.Parse(string.Join('\n', lines), "walk.jsonl");

        using var player = Replay(recording, HeadlessHost.DefaultFrameDuration, out var host);
        using (host)
        {
            player.PlayToEnd();
            // Handed in after frame 30 although it was recorded at frame 27, so the recorded one
            // counts as missing.
            player.Checkpoint("walk", Summary(host));
        }

        Assert.Equal(11, player.FirstDifference?.Frame);
        Assert.False(player.Matches);
        Assert.Contains(player.Report(), l => l.StartsWith("Divergence: frame 11:", StringComparison.Ordinal));
        Assert.Contains(player.CheckpointDifferences, d => d.What.StartsWith("walk was recorded here but did not come", StringComparison.Ordinal));
    }

    /// <summary>Hands a checkpoint in from the Update of one frame, as the game does when a match ends.</summary>
    private sealed class Reporter : Component
    {
        /// <summary>
        /// Takes a recorder or a player alike, as both are checkpoint sinks; null leaves the
        /// checkpoint out.
        /// </summary>
        public ICheckpointSink? Sink { get; set; }

        public long Frame { get; set; }

        protected internal override void Update()
        {
            // The clock has already counted the current frame when Update runs, so 5 matches
            // during the fifth step.
            if (Engine!.Clock.FrameCount == Frame)
                Sink?.Checkpoint("end", [new("frame", Frame.ToString(null, null))]);
        }
    }

    /// <summary>A checkpoint of the last frame is only known to be missing once the replay is over.</summary>
    [Theory]
    [InlineData(true, "")]
    [InlineData(false, "frame 5: end was recorded here but did not come (end at frame 5 (frame 5))")]
    public void A_checkpoint_of_the_last_frame_that_never_came_is_a_difference_at_the_end(bool handedIn, string difference)
    {
        var text = new StringWriter();
        using (var recorded = Build(seed: 2))
        {
            var reporter = recorded.Scene.CreateObject("Reporter").AddComponent<Reporter>();
            reporter.Frame = 5;
            using var recorder = new InputRecorder(recorded.Engine, text, new RecordingHeader(2, Content, [], 0, 0));
            reporter.Sink = recorder;
            recorded.Step(5);
        }
        using var host = Build(seed: 2);
        var replayed = host.Scene.CreateObject("Reporter").AddComponent<Reporter>();
        // The reporter is set up as in the recorded run, so only the sink differs between the two
        // cases.
        replayed.Frame = 5;
        using var player = new ReplayPlayer(host.Engine, RecordingReader.Parse(text.ToString(), "end.jsonl"));
        replayed.Sink = handedIn ? player : null;

        player.PlayToEnd();

        // The reporter moves nothing, so the frames agree even without the checkpoint. Matches is
        // still false then, because it covers checkpoints as well as frames.
        Assert.Null(player.FirstDifference);
        Assert.Equal(difference, string.Join("\n", player.CheckpointDifferences));
        Assert.Equal(handedIn, player.Matches);
    }

    /// <summary>Measures text wider than the headless host's estimate, as a window's fonts may.</summary>
    private sealed class WideFont : ITextMeasurer
    {
        /// <summary>
        /// One full font size per character: "Blob" at size 10 measures 40 by 10.
        /// </summary>
        public Vector2 Measure(string text, float fontSize) => new(text.Length * fontSize, fontSize);
    }

    [Fact]
    public void A_replay_whose_text_is_measured_otherwise_still_plays_the_recorded_game()
    {
        // Null keeps the measurer the headless host comes with; the replay passes WideFont, so the
        // two runs lay out the same label with different widths.
        static HeadlessHost WithLabel(ITextMeasurer? measurer)
        {
            var host = Build(seed: 3);
            if (measurer is not null)
                host.Engine.UI.TextMeasurer = measurer;
            var canvas = host.Scene.CreateObject("Canvas").AddComponent<Canvas>();
            host.Scene.CreateObject("Name", canvas.Transform).AddComponent<RichTextLabel>().Content = "<color=#FF0000>Blob</color>zilla";
            return host;
        }
        var text = new StringWriter();
        // The recorder is disposed before its host, as the inner of the two usings, so its end
        // line is written while the engine still exists.
        using (var recorded = WithLabel(null))
        using (new InputRecorder(recorded.Engine, text, new RecordingHeader(3, Content, [], 0, 0)))
        {
            recorded.KeyDown(Key.Right);
            recorded.Step(10);
        }
        using var host = WithLabel(new WideFont());
        using var player = new ReplayPlayer(host.Engine, RecordingReader.Parse(text.ToString(), "label.jsonl"));

        player.PlayToEnd();

        // Passes only as long as measured text widths leave the frame digests alone.
        Assert.True(player.Matches, string.Join("\n", player.Report()));
    }

    /// <summary>Stands where a widget anchored to the screen's top-right corner is, so the widget's
    /// exact layout reaches the scene digest.</summary>
    private sealed class Follower : Component
    {
        public RectTransform? Widget { get; set; }

        /// <summary>
        /// Widget must be set before the first step, since a null one would throw here.
        /// </summary>
        protected internal override void Update() => Transform.Position = Widget!.Transform.Position;
    }

    private static HeadlessHost WithCornerWidget(int seed)
    {
        var host = Build(seed);
        var canvas = host.Scene.CreateObject("Canvas").AddComponent<Canvas>();
        // A scaled canvas: its size in canvas units is rarely a whole number.
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.MatchWidthOrHeight = 0.5f;
        var widget = host.Scene.CreateObject("Corner", canvas.Transform).AddComponent<RectTransform>();
        // Both anchors at (1, 1) tie the widget to the corner, so each resize moves it, and the
        // follower with it.
        widget.SetAnchors(Vector2.One, Vector2.One);
        // Fractions that a float cannot hold exactly, so a layout worked out in another way is
        // likely to round differently and show.
        widget.AnchoredPosition = new Vector2(-37.3f, -11.7f);
        host.Scene.CreateObject("Follower").AddComponent<Follower>().Widget = widget;
        return host;
    }

    [Fact]
    public void A_fuzzed_run_whose_frames_draw_several_resizes_replays_exactly()
    {
        var text = new StringWriter();
        using (var recorded = WithCornerWidget(seed: 4))
        using (new InputRecorder(recorded.Engine, text, new RecordingHeader(4, Content, [], 0, 0)))
        {
            // At 2 in 100 events a resize, 200 a frame draw several resizes almost every frame.
            var fuzzer = new InputFuzzer(recorded.Engine, 9);
            for (var i = 0; i < 30; i++)
            {
                // 200 events at 2 in 100 make about 4 resizes per call.
                fuzzer.Send(200);
                recorded.Step();
            }
            // Some 120 resizes are drawn over the 30 calls, yet 30 are counted: those drawn for
            // one frame count as one.
            Assert.Equal(30, fuzzer.Resizes);
        }
        using var host = WithCornerWidget(seed: 4);
        using var player = new ReplayPlayer(host.Engine, RecordingReader.Parse(text.ToString(), "fuzzed.jsonl"));

        player.PlayToEnd();

        Assert.True(player.Matches, string.Join("\n", player.Report()));
    }

    [Fact]
    public void A_replay_with_another_seed_diverges_at_the_first_frame()
    {
        var recording = RecordingReader.Parse(RecordScript(seed: 5), "walk.jsonl");
        // Built directly because Replay would take the matching seed 5 from the header. The first
        // random drift already differs, hence frame 1.
        using var host = Build(seed: 6);
        using var player = new ReplayPlayer(host.Engine, recording);

        player.PlayToEnd();

        Assert.Equal(1, player.FirstDifference?.Frame);
    }

    /// <summary>
    /// Both cuts lie before the checkpoint after frame 27, so line n of the text is still frame n.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(25)]
    public void A_cut_off_recording_replays_to_where_it_ends_and_says_so(int cutAfterFrames)
    {
        var text = RecordScript();
        // Cut in the middle of the line after the last whole frame kept.
        var lines = text.Split('\n');
        // For 10, this keeps the header and frames 1 to 10, then the first 12 characters of frame
        // 11. Such a broken last line is tolerated and dropped.
        var kept = string.Join('\n', lines.Take(cutAfterFrames + 1)) + "\n" + lines[cutAfterFrames + 1][..12];
        var recording = RecordingReader.Parse(kept, "cut.jsonl");

        using var player = Replay(recording, HeadlessHost.DefaultFrameDuration, out var host);
        using (host)
            player.PlayToEnd();

        Assert.False(recording.IsComplete);
        Assert.Equal(cutAfterFrames, player.FramesPlayed);
        // The frames that were kept must still agree; being cut off is reported but is no
        // difference.
        Assert.Null(player.FirstDifference);
        Assert.Contains(player.Report(), l => l == $"The recording 'cut.jsonl' is cut off: it ends after frame {cutAfterFrames} without its end line; replayed up to there.");
    }

    [Theory]
    [InlineData("", "'r.jsonl' is empty: it is not a recording.")]
    [InlineData("{\"levels\":[]}\n", "'r.jsonl' is not a recording: its first line has no \"format\":\"tilefall-recording\".")]
    [InlineData("not json\n", "'r.jsonl' is not a recording: its first line is not a recording header")]
    [InlineData("{\"format\":\"tilefall-recording\",\"version\":1}\n", "'r.jsonl' is a recording of format version 1; this build replays version 2 only.")]
    public void Files_that_are_not_recordings_of_this_version_are_refused(string text, string message)
    {
        var ex = Assert.Throws<RecordingException>(() => RecordingReader.Parse(text, "r.jsonl"));
        // Only the start is compared, as the message may go on with details of the parse error.
        Assert.StartsWith(message, ex.Message);
    }

    [Theory]
    [InlineData("{\"f\":1,\"dt\":0.01,\"h\":1}", "{\"f\":3,\"dt\":0.01,\"h\":1}", "line 3: frame 3 where frame 2 was due.")]
    [InlineData("{\"f\":1,\"dt\":0.01,\"in\":[{\"k\":\"Teleport\"}],\"h\":1}", "{\"end\":1}", "line 2: unknown input event kind 'Teleport'.")]
    [InlineData("{oops", "{\"end\":0}", "line 2: not a recording line")]
    [InlineData("{\"f\":1,\"dt\":0.01,\"h\":1}", "{\"end\":5}", "line 3: the end line counts 5 frame(s) but 1 were recorded.")]
    [InlineData("{\"f\":1,\"dt\":-0.5,\"h\":1}", "{\"end\":1}", "line 2: frame 1 lasts -0.5 s.")]
    public void Damage_in_the_middle_is_refused_with_its_line(string second, string third, string message)
    {
        var header = RecordingFormat.HeaderLine(new RecordingHeader(1, Content, [], 10, 10));

        var ex = Assert.Throws<RecordingException>(() => RecordingReader.Parse($"{header}\n{second}\n{third}\n", "r.jsonl"));

        Assert.StartsWith($"'r.jsonl' {message}", ex.Message);
    }

    /// <summary>
    /// Lists the enum's values at run time, so a newly added kind is tested without a change here.
    /// </summary>
    public static TheoryData<InputEventKind> Kinds() => [.. Enum.GetValues<InputEventKind>()];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_of_input_event_reads_back_as_it_was_written(InputEventKind kind)
    {
        // A negative value and one that calls for an exponent check that floats are written
        // exactly, with the key and button filled in.
        var e = new InputEvent(kind, new Vector2(-0.1f, 1e-7f), Key.F11, GamepadButton.Start);
        // The second event has a zero position, no key and the default button, so values a writer
        // might omit must also read back.
        var frame = new RecordedFrame(1, 0.1f / 3f, (800, 600), [e, new InputEvent(kind, Vector2.Zero, Key.None)], 42);
        var text = $"{RecordingFormat.HeaderLine(new RecordingHeader(3, Content, [new("a", "b")], 10, 10))}\n{RecordingFormat.FrameLine(frame)}\n{RecordingFormat.EndLine(1)}\n";

        var back = RecordingReader.Parse(text, "r.jsonl").Frames.Single();

        Assert.Equal(frame.Duration, back.Duration);
        Assert.Equal(frame.Screen, back.Screen);
        Assert.Equal(frame.Events, back.Events);
        Assert.Equal(42u, back.Digest);
    }
}
