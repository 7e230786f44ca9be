namespace Tilefall.Engine.Hosting.Replays;

/// <summary>
/// A recording read back: its header, its frames and checkpoints in order, and whether it ended
/// with its end mark. One without it (a run that was cut off, a file copied in part) still holds
/// every whole frame up to the cut; <see cref="EndNote"/> says where that was.
/// </summary>
public sealed record Recording(
    RecordingHeader Header,
    IReadOnlyList<RecordedFrame> Frames,
    IReadOnlyList<Checkpoint> Checkpoints,
    bool IsComplete,
    string Source)
{
    /// <summary>Null for a complete recording; otherwise where it stops.</summary>
    public string? EndNote => IsComplete
        ? null
        : $"The recording '{Source}' is cut off: it ends after frame {(Frames.Count > 0 ? Frames[^1].Number : 0)} without its end line; replayed up to there.";
}
