namespace Tilefall.Engine.Hosting.Replays;

/// <summary>Takes the game's summaries: a recorder writes them down, a replay compares them.</summary>
public interface ICheckpointSink
{
    void Checkpoint(string name, IReadOnlyList<KeyValuePair<string, string>> values);
}
