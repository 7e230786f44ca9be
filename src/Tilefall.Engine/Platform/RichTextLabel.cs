using System.Globalization;
using System.Numerics;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;

namespace Tilefall.Engine.Platform;

/// <summary>
/// A one-line label, centred in its rectangle, whose text may colour parts of itself:
/// <c>&lt;color=#RRGGBB&gt;</c> or <c>&lt;color=#RRGGBBAA&gt;</c> up to <c>&lt;/color&gt;</c> (nested tags
/// stack); the rest is drawn in <see cref="Color"/>. Anything else in angle brackets is shown as
/// written. Each run of one colour is a <see cref="Text"/> child made and owned by the label,
/// re-laid out when the text, colour or size changes (or when the backend's font measurer changes).
/// </summary>
public sealed class RichTextLabel : Component
{
    private const string CloseTag = "</color>";
    private const string OpenTag = "<color=#";

    [EditorField] private string _content = "";
    [EditorField] private Color _color = Color.White;
    [EditorField] private float _fontSize = 24f;
    [EditorField] private Color _outlineColor = Color.Clear;
    [EditorField] private float _outlineWidth;

    // The run widgets travel with copies (remapped to the copy's own children), so a copied
    // label reuses them instead of making a second set.
    [EditorField] private List<Text> _runs = [];

    private readonly List<(string Text, Color? Color)> _parsed = [];
    private readonly Stack<Color> _colors = new();
    private ITextMeasurer? _laidOutWith;

    public string Content
    {
        get => _content;
        set
        {
            _content = value ?? "";
            Refresh();
        }
    }

    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            Refresh();
        }
    }

    public float FontSize
    {
        get => _fontSize;
        set
        {
            _fontSize = value;
            Refresh();
        }
    }

    /// <summary>The rim round every run's glyphs (see <see cref="Text.OutlineColor"/>).</summary>
    public Color OutlineColor
    {
        get => _outlineColor;
        set
        {
            _outlineColor = value;
            Refresh();
        }
    }

    /// <summary>The rim's width in canvas units (see <see cref="Text.OutlineWidth"/>).</summary>
    public float OutlineWidth
    {
        get => _outlineWidth;
        set
        {
            _outlineWidth = value;
            Refresh();
        }
    }

    /// <summary>The text without its colour tags, as the player reads it.</summary>
    public string PlainText => string.Concat(ActiveRuns().Select(static r => r.Content));

    /// <summary>The run widgets in use, left to right.</summary>
    public IEnumerable<Text> ActiveRuns() => _runs.Where(static r => r.Exists() && r.SceneObject.ActiveSelf);

    protected internal override void Awake() => Refresh();

    protected internal override void LateUpdate()
    {
        if (Engine is { } engine && !ReferenceEquals(engine.UI.TextMeasurer, _laidOutWith))
            Refresh();
    }

    private void Refresh()
    {
        Parse();
        _runs.RemoveAll(static r => !r.Exists());
        while (_runs.Count < _parsed.Count)
            _runs.Add(MakeRun(_runs.Count));
        var measurer = Engine?.UI.TextMeasurer ?? UISystem.DefaultMeasurer;
        _laidOutWith = Engine?.UI.TextMeasurer;
        var width = 0f;
        for (var i = 0; i < _parsed.Count; i++)
        {
            var run = _runs[i];
            run.Content = _parsed[i].Text;
            run.FontSize = _fontSize;
            run.Color = _parsed[i].Color ?? _color;
            run.OutlineColor = _outlineColor;
            run.OutlineWidth = _outlineWidth;
            var size = measurer.Measure(run.Content, _fontSize);
            run.RectTransform.SizeDelta = size;
            width += size.X;
        }
        var x = -width / 2f;
        for (var i = 0; i < _runs.Count; i++)
        {
            var run = _runs[i];
            var used = i < _parsed.Count;
            run.SceneObject.SetActive(used);
            if (!used)
                continue;
            run.RectTransform.AnchoredPosition = new Vector2(x, 0f);
            x += run.RectTransform.SizeDelta.X;
        }
    }

    private Text MakeRun(int index)
    {
        var obj = new SceneObject("Run" + index.ToString(CultureInfo.InvariantCulture));
        obj.Transform.SetParent(Transform, worldPositionStays: false);
        var rect = obj.AddComponent<RectTransform>();
        var centre = new Vector2(0.5f, 0.5f);
        rect.SetAnchors(centre, centre);
        rect.Pivot = new Vector2(0f, 0.5f);
        var text = obj.AddComponent<Text>();
        text.Alignment = TextAlignment.MiddleLeft;
        return text;
    }

    private void Parse()
    {
        _parsed.Clear();
        _colors.Clear();
        var s = _content;
        var start = 0;
        var i = 0;
        while (i < s.Length)
        {
            if (s[i] == '<' && TryReadTag(s, i, out var length, out var open))
            {
                Flush(s, start, i);
                if (open is { } c)
                    _colors.Push(c);
                else if (_colors.Count > 0)
                    _colors.Pop();
                i += length;
                start = i;
                continue;
            }
            i++;
        }
        Flush(s, start, s.Length);
        if (_parsed.Count == 0)
            _parsed.Add(("", null));
    }

    private void Flush(string s, int from, int to)
    {
        if (to > from)
            _parsed.Add((s[from..to], _colors.Count > 0 ? _colors.Peek() : null));
    }

    /// <summary>Reads a colour tag at <paramref name="at"/>: an opening tag gives its colour, a closing one null.</summary>
    private static bool TryReadTag(string s, int at, out int length, out Color? open)
    {
        open = null;
        length = 0;
        var rest = s.AsSpan(at);
        if (rest.StartsWith(CloseTag, StringComparison.OrdinalIgnoreCase))
        {
            length = CloseTag.Length;
            return true;
        }
        if (!rest.StartsWith(OpenTag, StringComparison.OrdinalIgnoreCase))
            return false;
        var end = rest.IndexOf('>');
        if (end < 0)
            return false;
        var hex = rest[OpenTag.Length..end];
        if ((hex.Length != 6 && hex.Length != 8)
            || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
            return false;
        if (hex.Length == 6)
            value = (value << 8) | 0xFF;
        open = new Color(((value >> 24) & 0xFF) / 255f, ((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f);
        length = end + 1;
        return true;
    }
}
