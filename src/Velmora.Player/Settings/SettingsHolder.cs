using System.Globalization;
using System.Text.Json.Nodes;
using Velmora.Player;

namespace Velmora.Settings;

/// <summary>
/// The desktop settings: master volume ("vol", 0..1), mute ("mute"), full screen ("fs"), the
/// windowed size ("ww", "wh"; from the smallest window the caller allows) and the window's corner
/// ("wx", "wy"; absent lets the system place it). Nothing about progress is kept here: every
/// launch still starts at level 0.
/// <para>Reading is lenient like the other holders: a missing member or a JSON null takes its
/// default. A value of the right type but out of range is brought into range, and
/// <see cref="Corrections"/> says which and how, so the caller can tell the player.</para>
/// </summary>
public sealed class SettingsHolder : PlayerDataHolder
{
    public const float DefaultVolume = 0.8f;
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>No window is larger than this on any side (a guard against nonsense, not a screen limit).</summary>
    public const int MaxWindowSide = 16384;

    /// <summary>No corner lies further from the origin than this on either axis: window systems keep desktop coordinates to 16 bits.</summary>
    public const int MaxWindowCorner = 32767;

    private readonly List<string> _corrections = [];
    private readonly int _minWidth;
    private readonly int _minHeight;

    /// <param name="minWindowWidth">The smallest stored width (and below it the one used); the window cannot be narrower.</param>
    /// <param name="minWindowHeight">The same for the height.</param>
    public SettingsHolder(int minWindowWidth = 1, int minWindowHeight = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(minWindowWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(minWindowHeight);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minWindowWidth, DefaultWidth);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minWindowHeight, DefaultHeight);
        (_minWidth, _minHeight) = (minWindowWidth, minWindowHeight);
    }

    public float Volume { get; private set; } = DefaultVolume;

    public bool Muted { get; private set; }

    public bool FullScreen { get; private set; }

    public int WindowWidth { get; private set; } = DefaultWidth;

    public int WindowHeight { get; private set; } = DefaultHeight;

    public int? WindowX { get; private set; }

    public int? WindowY { get; private set; }

    /// <summary>Whether the last document read held any of the window's size and corner (a first launch has none).</summary>
    public bool WindowStored { get; private set; }

    /// <summary>What the last <see cref="ApplyData"/> had to bring into range, one line each.</summary>
    public IReadOnlyList<string> Corrections => _corrections;

    /// <summary>Changes the sound settings and saves them, when they changed.</summary>
    public void SetSound(float volume, bool muted)
    {
        if (!(volume is >= 0f and <= 1f))
            throw new ArgumentOutOfRangeException(nameof(volume), volume, "A volume lies between 0 and 1.");
        if (volume == Volume && muted == Muted)
            return;
        Volume = volume;
        Muted = muted;
        FireValueChangeEvent();
    }

    /// <summary>
    /// Changes the window settings and saves them, when they changed. A size outside the allowed
    /// range is kept at its nearest end (a window on a monitor smaller than the smallest window is
    /// stored as the smallest), a corner likewise.
    /// </summary>
    public void SetWindow(int width, int height, int? x, int? y, bool fullScreen)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var next = (Math.Clamp(width, _minWidth, MaxWindowSide), Math.Clamp(height, _minHeight, MaxWindowSide),
            ClampCorner(x), ClampCorner(y), fullScreen);
        if (next == (WindowWidth, WindowHeight, WindowX, WindowY, FullScreen))
            return;
        (WindowWidth, WindowHeight, WindowX, WindowY, FullScreen) = next;
        FireValueChangeEvent();
    }

    /// <summary>Back to the defaults, without saving (for a document that could not be read).</summary>
    public void ResetToDefaults()
    {
        (Volume, Muted, FullScreen) = (DefaultVolume, false, false);
        (WindowWidth, WindowHeight, WindowX, WindowY) = (DefaultWidth, DefaultHeight, null, null);
        WindowStored = false;
        _corrections.Clear();
    }

    public override void SerializeInto(JsonObject token)
    {
        token.Add("vol", Volume);
        token.Add("mute", Muted);
        token.Add("fs", FullScreen);
        token.Add("ww", WindowWidth);
        token.Add("wh", WindowHeight);
        if (WindowX is { } x && WindowY is { } y)
        {
            token.Add("wx", x);
            token.Add("wy", y);
        }
    }

    /// <summary>Raises nothing; conversion errors of the document model reach the caller.</summary>
    public override void ApplyData(JsonNode? token)
    {
        _corrections.Clear();
        Volume = InRange("vol", token.TryParse("vol", DefaultVolume), 0f, 1f);
        Muted = token.TryParse("mute", false);
        FullScreen = token.TryParse("fs", false);
        WindowWidth = InRange("ww", token.TryParse("ww", DefaultWidth), _minWidth, MaxWindowSide);
        WindowHeight = InRange("wh", token.TryParse("wh", DefaultHeight), _minHeight, MaxWindowSide);
        WindowX = ReadCorner(token, "wx");
        WindowY = ReadCorner(token, "wy");
        WindowStored = new[] { "ww", "wh", "wx", "wy" }.Any(name => token.TryGetChild(name) is not null);
        if (WindowX is null != WindowY is null)
        {
            _corrections.Add("\"wx\" and \"wy\" go together; with only one of them the system places the window");
            (WindowX, WindowY) = (null, null);
        }
    }

    private static int? ClampCorner(int? corner) => corner is { } c ? Math.Clamp(c, -MaxWindowCorner, MaxWindowCorner) : null;

    /// <summary>A stored corner coordinate, brought into range; null when absent.</summary>
    private int? ReadCorner(JsonNode? token, string name) =>
        token.TryGetChild(name)?.TryParse(0) is { } value ? InRange(name, value, -MaxWindowCorner, MaxWindowCorner) : null;

    private T InRange<T>(string name, T value, T min, T max) where T : IComparable<T>, IFormattable
    {
        if (value.CompareTo(min) >= 0 && value.CompareTo(max) <= 0)
            return value;
        var kept = value.CompareTo(min) < 0 ? min : max;
        _corrections.Add(string.Create(CultureInfo.InvariantCulture, $"\"{name}\" is {value}, outside {min}..{max}; using {kept}"));
        return kept;
    }
}
