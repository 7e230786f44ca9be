using System.Text.Json.Nodes;

namespace Velmora.Player;

/// <summary>
/// A few player values that the <see cref="Player"/> store persists. Each holder writes its own
/// top-level members into the one shared document, so member names must differ between holders.
/// </summary>
public interface IPlayerDataHolder
{
    /// <summary>Announces a change that must be saved; the store then saves the whole document.</summary>
    event Action? ValueChanged;

    /// <summary>Adds this holder's members to the document being saved.</summary>
    void SerializeInto(JsonObject token);

    /// <summary>Sets this holder's values from the loaded document (any node, or none for a JSON
    /// null), falling back to defaults for what is missing. Must not announce a change.</summary>
    void ApplyData(JsonNode? token);
}
