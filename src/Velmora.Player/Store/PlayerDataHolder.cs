using System.Text.Json.Nodes;

namespace Velmora.Player;

/// <summary>The usual base of a holder: the change announcement and a way to raise it.</summary>
public abstract class PlayerDataHolder : IPlayerDataHolder
{
    protected PlayerDataHolder()
    {
    }

    public virtual event Action? ValueChanged;

    public abstract void SerializeInto(JsonObject token);

    public abstract void ApplyData(JsonNode? token);

    protected void FireValueChangeEvent() => ValueChanged?.Invoke();
}
