using System.Globalization;
using System.Text;
using System.Text.Json;
using Tilefall.Engine.Diagnostics;
using Tilefall.Engine.Storage;
using Tilefall.Engine.Timing;

namespace Tilefall.Engine.Platform;

/// <summary>
/// The analytics event client. There is no network here: reported events wait in a buffer, and
/// <see cref="Send"/> appends them as JSON lines (event name, parameters, game time, session id)
/// to analytics/events.jsonl in the user's data folder, in one write that other games on the same
/// folder cannot cut into (<see cref="AppendOnlyFile"/>), and mirrors each to the log. The folder
/// and the file are never followed as links: either one as a link is a failed write. A failed write
/// is one error line; the events stay buffered for the next send, and the game goes on. Of what
/// was sent it keeps only the last <see cref="HistoryLength"/> events, so a run of any length holds
/// a bounded history. Main thread only.
/// </summary>
public sealed class AnalyticsClient
{
    public const string FolderName = "analytics";
    public const string FileName = "events.jsonl";

    /// <summary>How many of the events sent last <see cref="Sent"/> keeps.</summary>
    public const int HistoryLength = 256;

    private readonly Clock _clock;
    private readonly Log _log;
    private readonly List<AnalyticsEvent> _pending = [];
    private readonly List<AnalyticsEvent> _sent = [];

    public AnalyticsClient(string dataDirectory, Clock clock, Log log)
    {
        FilePath = Path.Combine(dataDirectory, FolderName, FileName);
        _clock = clock;
        _log = log;
    }

    public string FilePath { get; }

    /// <summary>Tells this run's lines from other runs' in the shared file.</summary>
    public string SessionId { get; } = Guid.NewGuid().ToString("N");

    /// <summary>Events reported and not yet written.</summary>
    public IReadOnlyList<AnalyticsEvent> Pending => _pending;

    /// <summary>The last events written this run (at most <see cref="HistoryLength"/>), in order.</summary>
    public IReadOnlyList<AnalyticsEvent> Sent => _sent;

    /// <summary>Every event written so far this run, counted; the oldest of them have left <see cref="Sent"/>.</summary>
    public int SentCount { get; private set; }

    /// <summary>Raised by <see cref="ReportEvent"/> with the event just buffered, inside the call
    /// that reported it (so a watcher sees the game exactly as it was at that moment).</summary>
    public event Action<AnalyticsEvent>? Reported;

    /// <summary>Buffers an event. Parameter values are whole numbers, texts or floats, in the order given.</summary>
    /// <exception cref="ArgumentException">A value of another kind.</exception>
    public void ReportEvent(string name, IEnumerable<KeyValuePair<string, object>> parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var list = parameters.ToArray();
        foreach (var (key, value) in list)
        {
            if (value is not (int or string or float))
                throw new ArgumentException($"Analytics event '{name}': parameter '{key}' is a {value?.GetType().Name ?? "null"}; only int, string and float are sent.", nameof(parameters));
        }
        var e = new AnalyticsEvent(name, list, _clock.TimeAsDouble);
        _pending.Add(e);
        Reported?.Invoke(e);
    }

    /// <summary>Writes the buffered events now.</summary>
    public void Send()
    {
        if (_pending.Count == 0)
            return;
        var text = new StringBuilder();
        foreach (var e in _pending)
            text.Append(ToJsonLine(e)).Append('\n');
        try
        {
            var folder = Path.GetDirectoryName(FilePath)!;
            Directory.CreateDirectory(folder);
            // The data folder may be a link of the player's; the game's own folder inside it never is.
            if (new DirectoryInfo(folder).LinkTarget is not null)
                throw new IOException($"'{folder}' is a symbolic link");
            using var file = AppendOnlyFile.Open(FilePath);
            file.AppendLines(text.ToString());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Analytics: could not write {_pending.Count} event(s) to '{FilePath}' ({ex.Message}); keeping them for the next send.");
            return;
        }
        foreach (var e in _pending)
            _log.Info($"Analytics: {e.Name} {ParametersJson(e)}");
        _sent.AddRange(_pending);
        SentCount += _pending.Count;
        _pending.Clear();
        if (_sent.Count > HistoryLength)
            _sent.RemoveRange(0, _sent.Count - HistoryLength);
    }

    private string ToJsonLine(AnalyticsEvent e) =>
        $"{{\"event\":{JsonSerializer.Serialize(e.Name, EngineJson.Default.String)},\"parameters\":{ParametersJson(e)},\"gameTime\":{Number(e.GameTime)},\"session\":\"{SessionId}\"}}";

    private static string ParametersJson(AnalyticsEvent e)
    {
        var text = new StringBuilder("{");
        foreach (var (key, value) in e.Parameters)
        {
            if (text.Length > 1)
                text.Append(',');
            text.Append(JsonSerializer.Serialize(key, EngineJson.Default.String)).Append(':').Append(value switch
            {
                int i => i.ToString(CultureInfo.InvariantCulture),
                float f => Number(f),
                _ => JsonSerializer.Serialize((string)value, EngineJson.Default.String),
            });
        }
        return text.Append('}').ToString();
    }

    // A float is printed as a float: widened to a double first, 12.9 would read 12.900001525878906.
    private static string Number(float x) => Decimal(float.IsFinite(x), x.ToString("R", CultureInfo.InvariantCulture));

    private static string Number(double x) => Decimal(double.IsFinite(x), x.ToString("R", CultureInfo.InvariantCulture));

    /// <summary>A number always shows a decimal point, so a reader can tell it from a whole number; JSON has no non-finite numbers.</summary>
    private static string Decimal(bool finite, string text) =>
        !finite ? "null" : text.Contains('.') || text.Contains('E') ? text : text + ".0";
}
