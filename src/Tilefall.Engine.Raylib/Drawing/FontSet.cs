using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Tilefall.Engine.Diagnostics;
using Tilefall.Engine.Raylib.Fonts;
using RL = Raylib_cs.Raylib;

namespace Tilefall.Engine.Raylib.Drawing;

/// <summary>
/// The UI font at a few pixel sizes. Each size is rasterised on first use (glyphs look crisp only
/// near the size they were made at) and a text is drawn from the nearest size at or above the
/// one asked for, scaled down. Drawing and measuring go glyph by glyph over the characters, so
/// neither allocates nor marshals strings; line widths are cached per string.
/// </summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>Line advance as a multiple of the font size.</summary>
    public const float LineSpacing = 1.2f;

    private const int MaxCachedTexts = 2048;

    private static readonly int[] Sizes = [12, 14, 16, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 128];

    // Latin-1 and a few signs a HUD uses; anything else is drawn as '?'.
    private static readonly int[] Codepoints =
    [
        .. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96),
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713,
    ];

    private readonly Log _log;
    private readonly string _path;
    private readonly Font?[] _fonts = new Font?[Sizes.Length];
    private readonly Dictionary<int, int> _glyphIndex = [];
    private readonly Dictionary<TextKey, float[]> _widths = new(new TextKeyComparer());
    private readonly GlyphRims _rims = new();
    private readonly int _fallbackGlyph;
    private bool _fileMissing;
    private bool _fileChecked;

    public FontSet(Log log, string? path = null)
    {
        _log = log;
        _path = path ?? ShippedFont.DefaultPath;
        for (var i = 0; i < Codepoints.Length; i++)
            _glyphIndex[Codepoints[i]] = i;
        _fallbackGlyph = _glyphIndex['?'];
    }

    /// <summary>
    /// The width of each line of <paramref name="text"/> (split at '\n') at the size of font slot
    /// <paramref name="slot"/>, cached per string instance and slot: the same text is drawn frame
    /// after frame, so it is measured once. Multiply by <see cref="Scale"/>.
    /// </summary>
    public float[] LineWidths(string text, int slot)
    {
        var key = new TextKey(text, slot);
        if (_widths.TryGetValue(key, out var widths))
            return widths;
        if (_widths.Count >= MaxCachedTexts)
            _widths.Clear();
        var font = FontAt(slot);
        widths = new float[text.AsSpan().Count('\n') + 1];
        var line = 0;
        foreach (var c in text)
        {
            if (c == '\n')
                line++;
            else
                widths[line] += Advance(font, GlyphIndex(font, c));
        }
        _widths.Add(key, widths);
        return widths;
    }

    /// <summary>Width and height of <paramref name="text"/> at <paramref name="size"/> pixels (lines
    /// <see cref="LineSpacing"/> apart, the last one <paramref name="size"/> tall).</summary>
    public Vector2 Measure(string text, float size)
    {
        if (text.Length == 0)
            return Vector2.Zero;
        var slot = SlotFor(size);
        var widths = LineWidths(text, slot);
        var widest = 0f;
        foreach (var w in widths)
            widest = Math.Max(widest, w);
        return new Vector2(widest * Scale(slot, size), ((widths.Length - 1) * LineSpacing + 1f) * size);
    }

    /// <summary>The font slot drawn for a pixel size: the smallest loaded size at or above it.</summary>
    public static int SlotFor(float size)
    {
        var slot = 0;
        while (slot < Sizes.Length - 1 && Sizes[slot] < size)
            slot++;
        return slot;
    }

    /// <summary>What widths of slot <paramref name="slot"/> are multiplied by for <paramref name="size"/> pixels.</summary>
    public float Scale(int slot, float size) => size / FontAt(slot).BaseSize;

    /// <summary>Draws one line with its top-left corner at <paramref name="topLeft"/> (window pixels, y down).</summary>
    public void DrawLine(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color)
    {
        var font = FontAt(SlotFor(size));
        DrawGlyphs(font, font.Texture, text, topLeft, size, color);
    }

    /// <summary>Draws the rim round one line's glyphs, <paramref name="rim"/> window pixels wide, placed as <see cref="DrawLine"/> places the line.</summary>
    public void DrawRim(ReadOnlySpan<char> text, Vector2 topLeft, float size, float rim, Color color)
    {
        var font = FontAt(SlotFor(size));
        // The atlas is drawn scaled: its rim must be as wide before scaling as the window's after.
        var atlasRim = Math.Max(1, (int)MathF.Round(rim * font.BaseSize / size));
        if (atlasRim <= font.GlyphPadding)
        {
            DrawGlyphs(font, _rims.For(font, atlasRim), text, topLeft, size, color);
            return;
        }
        // Wider than the room round each glyph: the line itself at eight offsets.
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                if (dx != 0 || dy != 0)
                    DrawGlyphs(font, font.Texture, text, topLeft + new Vector2(dx, dy) * rim, size, color);
            }
        }
    }

    private unsafe void DrawGlyphs(Font font, Texture2D atlas, ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color)
    {
        var scale = size / font.BaseSize;
        var padding = font.GlyphPadding;
        var x = topLeft.X;
        foreach (var c in text)
        {
            var index = GlyphIndex(font, c);
            if (c != ' ')
            {
                // What the library's own glyph drawing does, minus its linear search for the glyph.
                var glyph = font.Glyphs[index];
                var rec = font.Recs[index];
                var source = new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + 2 * padding, rec.Height + 2 * padding);
                var target = new Rectangle(x + (glyph.OffsetX - padding) * scale, topLeft.Y + (glyph.OffsetY - padding) * scale,
                    source.Width * scale, source.Height * scale);
                RL.DrawTexturePro(atlas, source, target, Vector2.Zero, 0f, color);
            }
            x += Advance(font, index) * scale;
        }
    }

    private static unsafe float Advance(Font font, int index)
    {
        var glyph = font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width + glyph.OffsetX;
    }

    private int GlyphIndex(Font font, char c)
    {
        if (_fileMissing)
            return Math.Clamp(c - 32, 0, font.GlyphCount - 1);
        return _glyphIndex.TryGetValue(c, out var index) ? index : _fallbackGlyph;
    }

    private Font FontAt(int slot) => _fonts[slot] ??= Load(Sizes[slot]);

    private Font Load(int size)
    {
        if (!_fileMissing)
        {
            // Checked once, before the first size is made: every size reads the same file.
            var problem = _fileChecked ? null : ShippedFont.FindProblem(_path);
            _fileChecked = true;
            if (problem is null)
            {
                var font = RL.LoadFontEx(_path, size, Codepoints, Codepoints.Length);
                if (RL.IsFontValid(font) && font.GlyphCount == Codepoints.Length)
                {
                    RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                    return font;
                }
                RL.UnloadFont(font);
                problem = "the font library could not read it";
            }
            _log.Warning($"The UI font '{_path}' could not be loaded ({problem}); text falls back to the built-in pixel font.");
            // Every size then comes from the built-in font, whose glyphs are indexed differently.
            UnloadAll();
            _fileMissing = true;
        }
        return RL.GetFontDefault();
    }

    private void UnloadAll()
    {
        _rims.Clear();
        for (var i = 0; i < _fonts.Length; i++)
        {
            if (_fonts[i] is { } font && !_fileMissing)
                RL.UnloadFont(font);
            _fonts[i] = null;
        }
        _widths.Clear();
    }

    public void Dispose() => UnloadAll();

    private readonly record struct TextKey(string Text, int Slot);

    // By string instance: hashing the characters every frame would cost as much as measuring them.
    private sealed class TextKeyComparer : IEqualityComparer<TextKey>
    {
        public bool Equals(TextKey a, TextKey b) => ReferenceEquals(a.Text, b.Text) && a.Slot == b.Slot;

        public int GetHashCode(TextKey key) => HashCode.Combine(RuntimeHelpers.GetHashCode(key.Text), key.Slot);
    }
}
