using Raylib_cs;

namespace Ovalith.Desktop;

/// <summary>The shipped font rasterised at one base size, with its advances for measuring without native calls.</summary>
internal sealed unsafe class FontFace : IDisposable
{
    private readonly Dictionary<int, float> _advances = [];
    private readonly float _fallbackAdvance;

    public FontFace(Font font)
    {
        Font = font;
        BaseSize = font.BaseSize;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            // As raylib advances when it draws: the glyph's advance, or its box's width when the font gives none.
            _advances[g.Value] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
        }
        // raylib draws a missing character as '?'.
        _fallbackAdvance = _advances.TryGetValue('?', out var q) ? q : BaseSize * 0.5f;
    }

    /// <summary>Whether the face draws <paramref name="codepoint"/> itself: it has the glyph, with an advance.</summary>
    public bool Draws(int codepoint) => _advances.TryGetValue(codepoint, out var a) && a > 0;

    public Font Font { get; }
    public int BaseSize { get; }

    /// <summary>Width of one line of text at <paramref name="fontSize"/> pixels, as DrawTextEx lays it out
    /// with zero spacing.</summary>
    public float MeasureWidth(string text, float fontSize)
    {
        var width = 0f;
        var line = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp == '\n') { width = MathF.Max(width, line); line = 0; continue; }
            line += _advances.TryGetValue(cp, out var a) ? a : _fallbackAdvance;
        }
        return MathF.Max(width, line) * fontSize / BaseSize;
    }

    public void Dispose() => Raylib.UnloadFont(Font);
}
