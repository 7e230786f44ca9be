using System.Text.Json;
using System.Text.Json.Nodes;
using Tilefall.Engine.Diagnostics;
using Tilefall.Engine.Storage;

namespace Velmora.Player;

/// <summary>
/// Keeps data holders and persists all of them as one JSON document under the preference key "p".
/// Every change announcement of any holder saves and flushes the whole document at once; loading
/// applies the stored document to every holder. Single-threaded: call it from the main thread.
/// A stored document that cannot be read, or that is not a JSON object, is never lost: the first save after such a load writes
/// its text to a side file next to the preference file (<see cref="UnreadableFilePrefix"/>) and
/// says where in one warning line; when that fails, the save is skipped.
/// </summary>
public class Player
{
    public const string PreferenceKey = "p";

    /// <summary>The side file for an unreadable document is this name, a number when one is taken, and ".txt".</summary>
    public const string UnreadableFilePrefix = "player-data.unreadable";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly List<IPlayerDataHolder> holders = [];
    private readonly PreferenceStore _preferences;
    private readonly Log _log;

    // The text of the stored document when the last load could not read it; set aside before it is overwritten.
    private string? _unreadableText;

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
    /// <exception cref="UnreadablePlayerDataException">The stored document cannot be read.</exception>
    public void AddHolders(IPlayerDataHolder[] holders)
    {
        ArgumentNullException.ThrowIfNull(holders);
        this.holders.AddRange(holders);
        foreach (var holder in holders)
            holder.ValueChanged += HolderOnValueChanged;
        LoadAll();
    }

    /// <summary>Reads the stored document and applies it to every holder, in registration order.</summary>
    /// <exception cref="UnreadablePlayerDataException">The stored document cannot be read: not JSON (no
    /// holder is changed), too large to print, or a member a holder cannot convert.</exception>
    public void LoadAll()
    {
        var text = _preferences.GetString(PreferenceKey) ?? "{}";
        try
        {
            var document = JsonNode.Parse(text);
            _log.Error(Print(document));
            foreach (var holder in holders)
                holder.ApplyData(document);
            // Holders' members live in an object; anything else there is damage. The holders take
            // their defaults from it all the same, and its text is kept aside like unreadable text.
            _unreadableText = document is JsonObject ? null : text;
            if (_unreadableText is not null)
            {
                _log.Warning($"Player data under \"{PreferenceKey}\" in '{_preferences.FilePath}' is {Kind(document)}, not a JSON object; " +
                    "every holder takes its defaults, and the text is kept aside before anything is saved over it.");
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            _unreadableText = text;
            var what = ex is JsonException ? "is not valid JSON" : "cannot be read";
            throw new UnreadablePlayerDataException(
                $"Player data under \"{PreferenceKey}\" in '{_preferences.FilePath}' {what}: {ex.Message}", ex);
        }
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
        if (_unreadableText is not null && !SetAsideUnreadable())
            return;
        _preferences.SetString(PreferenceKey, text);
        _preferences.Save();
    }

    /// <summary>Writes the unreadable stored text to a new side file; false (with an error line) when it cannot.</summary>
    private bool SetAsideUnreadable()
    {
        var folder = Path.GetDirectoryName(_preferences.FilePath)!;
        var path = Path.Combine(folder, UnreadableFilePrefix + ".txt");
        for (var n = 2; File.Exists(path); n++)
            path = Path.Combine(folder, $"{UnreadableFilePrefix}.{n}.txt");
        try
        {
            Directory.CreateDirectory(folder);
            DurableFile.WriteNewFile(path, _unreadableText!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Not saving player data: the unreadable document under \"{PreferenceKey}\" could not be kept in '{path}' ({ex.Message}).");
            return false;
        }
        _log.Warning($"The unreadable player data under \"{PreferenceKey}\" of '{_preferences.FilePath}' was kept in '{path}' before saving over it.");
        _unreadableText = null;
        return true;
    }

    private static string Kind(JsonNode? node) => node switch
    {
        null => "null",
        JsonArray => "an array",
        _ => node.GetValueKind() switch
        {
            JsonValueKind.String => "a text",
            JsonValueKind.Number => "a number",
            _ => node.ToJsonString(),
        },
    };

    private static string Print(JsonNode? node) => node?.ToJsonString(Indented) ?? "null";
}
