namespace Tilefall.Engine.Hosting.Replays;

/// <summary>A recording that cannot be replayed; the message says which file, where and why.</summary>
public sealed class RecordingException(string message) : Exception(message);
