using System.Text.Json;
using System.Text.Json.Nodes;
using Tilefall.Engine.Diagnostics;
using Tilefall.Engine.Storage;

namespace Velmora.Player;

/// <summary>
/// Keeps data holders and persists all of them as one JSON document under the preference key "p".
/// Every change announcement of any holder saves and flushes the whole document at once; loading
/// applies the stored document to every holder. Single-threaded: call it from the main thread.
/// </summary>
public class Player
{
    public const string PreferenceKey = "p";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly List<IPlayerDataHolder> holders = [];
    private readonly PreferenceStore _preferences;
    private readonly Log _log;

    /// <summary>A store on <paramref name="preferences"/> (an engine's <c>Preferences</c>, say) that
    /// reports to <paramref name="log"/>; it reads nothing until holders are added.</summary>
    public Player(PreferenceStore preferences, Log log)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(log);
        _preferences = preferences;
        _log = log;
    }

    /// <summary>
    /// Registers the holders (after those registered before) and loads the stored document into every
    /// registered holder, so unsaved changes of earlier holders are replaced by their stored values.
    /// The holders stay registered even when the load fails.
    /// </summary>
    /// <exception cref="JsonException">The stored text is not JSON.</exception>
    public void AddHolders(IPlayerDataHolder[] holders)
    {
        ArgumentNullException.ThrowIfNull(holders);
        this.holders.AddRange(holders);
        foreach (var holder in holders)
            holder.ValueChanged += HolderOnValueChanged;
        LoadAll();
    }

    /// <summary>Reads the stored document and applies it to every holder, in registration order.</summary>
    /// <exception cref="JsonException">The stored text is not JSON; no holder is changed.</exception>
    public void LoadAll()
    {
        var text = _preferences.GetString(PreferenceKey) ?? "{}";
        JsonNode? document;
        try
        {
            document = JsonNode.Parse(text);
        }
        catch (JsonException ex)
        {
            throw new JsonException(
                $"Player data under \"{PreferenceKey}\" in '{_preferences.FilePath}' is not valid JSON: {ex.Message}",
                ex.Path, ex.LineNumber, ex.BytePositionInLine, ex);
        }
        _log.Error(Print(document));
        foreach (var holder in holders)
            holder.ApplyData(document);
    }

    /// <summary>The first registered holder whose run-time type is exactly T (not one derived from it), or none.</summary>
    public T? GetHolder<T>() where T : class, IPlayerDataHolder
    {
        foreach (var holder in holders)
            if (holder.GetType() == typeof(T))
                return (T)holder;
        return null;
    }

    private void HolderOnValueChanged() => SaveAll();

    private void SaveAll()
    {
        var document = new JsonObject();
        foreach (var holder in holders)
            holder.SerializeInto(document);
        var text = Print(document);
        _log.Info("Saving Player: \n" + text);
        _preferences.SetString(PreferenceKey, text);
        _preferences.Save();
    }

    private static string Print(JsonNode? node) => node?.ToJsonString(Indented) ?? "null";
}
