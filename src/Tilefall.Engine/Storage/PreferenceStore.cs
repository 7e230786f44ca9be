using System.Text.Json;
using Tilefall.Engine.Diagnostics;

namespace Tilefall.Engine.Storage;

/// <summary>
/// Key to text, kept as one JSON object in a file. The file is read once, when the store is made:
/// a missing file is an empty store; a file that is not a JSON object of texts is moved aside to a
/// ".corrupt" copy with a warning and the store starts empty, so nothing is lost or overwritten.
/// <see cref="Save"/> writes a new temporary file of a fresh name, flushes it to disk and renames
/// it over the old one; a link in the file's place is replaced by the file, never written through.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private bool _keepOffDisk;

    public PreferenceStore(string filePath, Log log)
    {
        FilePath = Path.GetFullPath(filePath);
        _log = log;
        Load();
    }

    public string FilePath { get; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string? GetString(string key) => _values.GetValueOrDefault(key);

    public string GetString(string key, string defaultValue) => _values.GetValueOrDefault(key) ?? defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _values[key] = value;
    }

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    /// <summary>Writes the store to its file atomically. A failure to write is logged as an error and
    /// the values stay in memory; it never ends the game.</summary>
    public bool Save()
    {
        if (_keepOffDisk)
        {
            _log.Error($"Not saving preferences: '{FilePath}' holds unreadable data that could not be moved aside.");
            return false;
        }
        // A fresh name, made new: nothing planted beside the file can be written through, and two
        // games saving at once each rename a whole file of their own.
        var temp = $"{FilePath}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var sorted = new SortedDictionary<string, string>(_values, StringComparer.Ordinal);
            DurableFile.WriteNewFile(temp, JsonSerializer.Serialize(sorted, EngineJson.Default.SortedDictionaryStringString));
            File.Move(temp, FilePath, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not save preferences to '{FilePath}': {ex.Message}");
            TryDelete(temp);
            return false;
        }
    }

    private void Load()
    {
        string text;
        try
        {
            if (!File.Exists(FilePath))
                return;
            text = File.ReadAllText(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Could not read preferences from '{FilePath}': {ex.Message}; starting with none.");
            return;
        }

        var problem = Parse(text);
        if (problem is null)
            return;
        _values.Clear();
        var aside = SetAside();
        _keepOffDisk = aside is null;
        _log.Warning(aside is null
            ? $"Preferences file '{FilePath}' is unreadable ({problem}) and could not be moved aside; starting with none."
            : $"Preferences file '{FilePath}' is unreadable ({problem}); moved it to '{aside}' and started with none.");
    }

    private string? Parse(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return $"expected a JSON object, found {doc.RootElement.ValueKind}";
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.String)
                    return $"the value of \"{member.Name}\" is {member.Value.ValueKind}, not text";
                _values[member.Name] = member.Value.GetString()!;
            }
            return null;
        }
        catch (JsonException ex)
        {
            return $"line {ex.LineNumber + 1}, position {ex.BytePositionInLine + 1}: not valid JSON";
        }
    }

    private string? SetAside()
    {
        try
        {
            var aside = FilePath + ".corrupt";
            for (var n = 1; File.Exists(aside); n++)
                aside = $"{FilePath}.corrupt.{n}";
            File.Move(FilePath, aside);
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Best effort: a stale temporary file is harmless.
        }
    }
}
