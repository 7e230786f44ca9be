using Tilefall.Engine.Input;

namespace Tilefall.Engine.Hosting.Replays;

/// <summary>
/// One frame as it was played: its number (the first is 1), the duration it was stepped by, the
/// screen size when it changed just before it (null when it did not), the input events it
/// dispatched in order, and the digest of the scenes once it ended.
/// </summary>
public sealed record RecordedFrame(long Number, float Duration, (int Width, int Height)? Screen, IReadOnlyList<InputEvent> Events, uint Digest);
