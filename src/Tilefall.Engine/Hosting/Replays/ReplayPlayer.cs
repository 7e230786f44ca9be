namespace Tilefall.Engine.Hosting.Replays;

/// <summary>
/// Plays a <see cref="Recording"/> back into a fresh engine made with the recording's seed and
/// screen, the scene built as it was: each frame gets the recorded screen size, input events and
/// duration, so the pacing of the host (window or headless) plays no part. After each frame the
/// scene digest is compared, and each checkpoint the game hands in is compared, value by value,
/// with the recorded one. The first frame whose digest differs and every checkpoint that differs
/// are kept; the replay goes on to the end either way. Dispose to let go of the engine.
/// </summary>
public sealed class ReplayPlayer : IFrameScript, ICheckpointSink, IDisposable
{
    private readonly GameEngine _engine;
    private readonly List<ReplayDivergence> _checkpointDifferences = [];
    private int _next;
    private int _queued;
    private int _nextCheckpoint;

    public ReplayPlayer(GameEngine engine, Recording recording)
    {
        if (engine.Clock.FrameCount != 0)
            throw new InvalidOperationException("A replay starts before the engine's first frame.");
        _engine = engine;
        Recording = recording;
        engine.Screen.Resize(recording.Header.ScreenWidth, recording.Header.ScreenHeight);
        engine.FrameEnded += OnFrameEnded;
    }

    public Recording Recording { get; }

    /// <summary>Frames played back so far.</summary>
    public int FramesPlayed => _next;

    public bool IsFinished => _next >= Recording.Frames.Count;

    public bool HasNextFrame => _queued < Recording.Frames.Count;

    /// <summary>The first frame after which the scene was not where the recording had it; null while they agree.</summary>
    public ReplayDivergence? FirstDifference { get; private set; }

    /// <summary>Checkpoints that came out otherwise than recorded (or that did not come, or came unrecorded).</summary>
    public IReadOnlyList<ReplayDivergence> CheckpointDifferences => IsFinished
        ? [.. _checkpointDifferences, .. Recording.Checkpoints.Skip(_nextCheckpoint).Select(Missed)]
        : _checkpointDifferences;

    /// <summary>Checkpoints handed in that matched the recording.</summary>
    public int CheckpointsMatched { get; private set; }

    /// <summary>True once the whole recording has played with no difference at all.</summary>
    public bool Matches => IsFinished && FirstDifference is null && CheckpointDifferences.Count == 0;

    public bool TryNextFrame(out float duration)
    {
        duration = 0;
        if (!HasNextFrame)
            return false;
        var frame = Recording.Frames[_queued++];
        if (frame.Screen is var (width, height))
            _engine.Screen.Resize(width, height);
        foreach (var e in frame.Events)
            _engine.Input.Enqueue(e);
        duration = frame.Duration;
        return true;
    }

    /// <summary>Plays every frame left, stepping the engine directly (a headless replay).</summary>
    public void PlayToEnd()
    {
        while (TryNextFrame(out var duration))
            _engine.Step(duration);
    }

    public void Checkpoint(string name, IReadOnlyList<KeyValuePair<string, string>> values)
    {
        var frame = _engine.Clock.FrameCount;
        if (_nextCheckpoint >= Recording.Checkpoints.Count)
        {
            // Past the cut of a truncated file nothing is known; otherwise the recording never had it.
            if (Recording.IsComplete || frame <= LastRecordedFrame)
                _checkpointDifferences.Add(new ReplayDivergence(frame, $"{name} was not in the recording"));
            return;
        }
        var expected = Recording.Checkpoints[_nextCheckpoint++];
        var problem = expected.Name != name ? $"{name} where the recording had {expected.Name} at frame {expected.Frame}"
            : expected.Frame != frame ? $"{name} came at frame {frame}; the recording had it at frame {expected.Frame}"
            : Compare(expected.Values, values);
        if (problem is null)
            CheckpointsMatched++;
        else
            _checkpointDifferences.Add(new ReplayDivergence(frame, $"{name} {_nextCheckpoint}: {problem}"));
    }

    private long LastRecordedFrame => Recording.Frames.Count > 0 ? Recording.Frames[^1].Number : 0;

    private static string? Compare(IReadOnlyList<KeyValuePair<string, string>> expected, IReadOnlyList<KeyValuePair<string, string>> actual)
    {
        var differences = new List<string>();
        foreach (var (key, value) in expected)
        {
            var other = actual.FirstOrDefault(a => a.Key == key).Value;
            if (other != value)
                differences.Add($"{key} recorded '{value}', replayed '{other ?? "(none)"}'");
        }
        foreach (var (key, value) in actual)
            if (!expected.Any(e => e.Key == key))
                differences.Add($"{key} replayed '{value}', not recorded");
        return differences.Count == 0 ? null : string.Join("; ", differences);
    }

    private void OnFrameEnded()
    {
        if (IsFinished)
            return;
        var frame = Recording.Frames[_next++];
        if (FirstDifference is null && SceneDigest.Of(_engine) != frame.Digest)
            FirstDifference = new ReplayDivergence(frame.Number, "the scene first differed from the recording after this frame");
        // A checkpoint recorded before this frame that the game did not hand in is a difference
        // too (one of the frame itself may still come between this frame and the next).
        while (_nextCheckpoint < Recording.Checkpoints.Count && Recording.Checkpoints[_nextCheckpoint].Frame < frame.Number)
            _checkpointDifferences.Add(Missed(Recording.Checkpoints[_nextCheckpoint++]));
    }

    private ReplayDivergence Missed(Checkpoint missed) =>
        new(missed.Frame, $"{missed.Name} was recorded here but did not come ({missed})");

    /// <summary>What a person reads at the end: frames played, checkpoints matched, every difference, and a cut-off file's note.</summary>
    public IEnumerable<string> Report()
    {
        yield return $"Replayed {FramesPlayed} of {Recording.Frames.Count} recorded frame(s); {CheckpointsMatched} of {Recording.Checkpoints.Count} checkpoint(s) matched.";
        if (FirstDifference is { } first)
            yield return $"Divergence: {first}.";
        foreach (var difference in CheckpointDifferences)
            yield return $"Divergence: {difference}.";
        if (Recording.EndNote is { } note)
            yield return note;
        if (Matches)
            yield return "The replay matches the recording.";
    }

    public void Dispose() => _engine.FrameEnded -= OnFrameEnded;
}
