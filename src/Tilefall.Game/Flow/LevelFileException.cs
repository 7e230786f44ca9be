namespace Levels;

/// <summary>The levels file cannot be used; the message names the file, and the entry and field where there is one.</summary>
public sealed class LevelFileException(string message) : Exception(message);
