using System.Globalization;
using System.Text;

namespace Ovalith.Engine;

/// <summary>A stretch of text in one style, as the markup parser produces it (it may contain line breaks).</summary>
internal readonly record struct TextSpan(ReadOnlyMemory<char> Text, float Size, Color? Color, bool Bold);

/// <summary>
/// Inline markup of texts: <c>&lt;size=60%&gt;</c> (a share of the text's font size), <c>&lt;size=40&gt;</c> (canvas
/// units), <c>&lt;/size&gt;</c>, <c>&lt;color=#RRGGBB&gt;</c> (or #RRGGBBAA, or a basic colour name),
/// <c>&lt;/color&gt;</c>, <c>&lt;b&gt;</c>, <c>&lt;/b&gt;</c>. Tag names are case-insensitive; anything else between
/// angle brackets is shown as typed. Closing tags pop the innermost opening of their kind.
/// </summary>
internal static class RichTextParser
{
    /// <summary>Fills <paramref name="spans"/> (emptied first) with the styled stretches of <paramref name="text"/>;
    /// a text without markup is one span over the text itself, parsed without allocating.</summary>
    public static void Parse(ReadOnlyMemory<char> text, float baseSize, bool rich, List<TextSpan> spans, out string? shown)
    {
        spans.Clear();
        if (!rich || text.Span.IndexOf('<') < 0)
        {
            if (text.Length > 0) spans.Add(new TextSpan(text, baseSize, null, false));
            shown = null; // as typed
            return;
        }
        ParseMarkup(text.ToString(), baseSize, spans, out shown);
    }

    private static void ParseMarkup(string text, float baseSize, List<TextSpan> spans, out string? shown)
    {

        var sizes = new List<float>();
        var colors = new List<Color>();
        var bold = 0;
        var sb = new StringBuilder();
        var all = new StringBuilder();

        float Size() => sizes.Count > 0 ? sizes[^1] : baseSize;
        Color? Col() => colors.Count > 0 ? colors[^1] : null;
        void Flush()
        {
            if (sb.Length == 0) return;
            spans.Add(new TextSpan(sb.ToString().AsMemory(), Size(), Col(), bold > 0));
            sb.Clear();
        }

        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (TryApply(tag, baseSize, sizes, colors, ref bold, Flush))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(ch);
            all.Append(ch);
            i++;
        }
        Flush();
        shown = all.ToString();
    }

    private static bool TryApply(ReadOnlySpan<char> tag, float baseSize, List<float> sizes, List<Color> colors, ref int bold, Action flush)
    {
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { flush(); bold++; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { flush(); if (bold > 0) bold--; return true; }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) { flush(); if (sizes.Count > 0) sizes.RemoveAt(sizes.Count - 1); return true; }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { flush(); if (colors.Count > 0) colors.RemoveAt(colors.Count - 1); return true; }

        if (StartsWithName(tag, "size", out var sizeValue))
        {
            var v = Unquote(sizeValue);
            var percent = v.EndsWith("%");
            var number = percent ? v[..^1] : v.EndsWith("px", StringComparison.OrdinalIgnoreCase) ? v[..^2] : v;
            if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || n < 0 || !float.IsFinite(n))
                return false;
            flush();
            sizes.Add(percent ? baseSize * n / 100f : n);
            return true;
        }
        if (StartsWithName(tag, "color", out var colorValue))
        {
            var v = Unquote(colorValue);
            if (!TryColor(v, out var c)) return false;
            flush();
            colors.Add(c);
            return true;
        }
        return false;
    }

    private static bool StartsWithName(ReadOnlySpan<char> tag, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        if (tag.Length <= name.Length || !tag[..name.Length].Equals(name, StringComparison.OrdinalIgnoreCase)) return false;
        var rest = tag[name.Length..];
        if (rest.Length == 0 || rest[0] != '=') return false;
        value = rest[1..];
        return value.Length > 0;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
        => v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    private static bool TryColor(ReadOnlySpan<char> v, out Color c)
    {
        if (v.Length > 0 && v[0] == '#') return Color.TryFromHex(v.ToString(), out c);
        c = v.ToString().ToLowerInvariant() switch
        {
            "white" => Color.White, "black" => Color.Black, "red" => Color.Red, "green" => Color.Green,
            "blue" => Color.Blue, "yellow" => Color.Yellow, "grey" or "gray" => Color.Gray,
            _ => Color.Clear,
        };
        return c != Color.Clear;
    }
}
