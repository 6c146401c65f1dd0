using System.Globalization;
using System.Text;

namespace Ovalith.Engine;

/// <summary>
/// Writes compact JSON text straight into a string: no whitespace, invariant number formats, and strings escaped
/// only where JSON requires it (quote, backslash, control characters). Every other character, emoji included,
/// is written as itself. A lone surrogate, which no UTF-8 text can carry, is written as U+FFFD.
/// </summary>
/// <remarks>
/// The BCL's relaxed <c>JavaScriptEncoder</c> still escapes characters outside the Basic Multilingual Plane and a
/// few others (no-break space, U+2028), and a custom encoder needs unsafe code, so the writing side is this small
/// class; reading uses System.Text.Json's reader.
/// </remarks>
internal sealed class JsonOutput
{
    private const int KeepCapacity = 64 * 1024;

    [ThreadStatic] private static JsonOutput? _spare;

    private readonly StringBuilder _text = new(256);

    /// <summary>A cleared writer; reuses the calling thread's spare one so a save does not regrow a buffer.</summary>
    public static JsonOutput Rent()
    {
        var output = _spare ?? new JsonOutput();
        _spare = null;
        output._text.Clear();
        return output;
    }

    /// <summary>The text written so far; the writer goes back to the thread's spare slot.</summary>
    public string Finish()
    {
        var result = _text.ToString();
        if (_text.Capacity <= KeepCapacity) _spare = this;
        return result;
    }

    public void Raw(char c) => _text.Append(c);

    /// <summary>Appends text that is already valid JSON (for example a precomputed <c>"name":</c>).</summary>
    public void Raw(string json) => _text.Append(json);

    public void Bool(bool value) => _text.Append(value ? "true" : "false");

    public void Number(long value)
    {
        Span<char> buffer = stackalloc char[24];
        value.TryFormat(buffer, out var written, default, CultureInfo.InvariantCulture);
        _text.Append(buffer[..written]);
    }

    public void Number(ulong value)
    {
        Span<char> buffer = stackalloc char[24];
        value.TryFormat(buffer, out var written, default, CultureInfo.InvariantCulture);
        _text.Append(buffer[..written]);
    }

    /// <summary>Shortest text that reads back to the same float ("0.1", "999", "1E+20"); non-finite values as strings.</summary>
    public void Number(float value)
    {
        if (!float.IsFinite(value)) { NonFinite(value); return; }
        Span<char> buffer = stackalloc char[32];
        value.TryFormat(buffer, out var written, default, CultureInfo.InvariantCulture);
        _text.Append(buffer[..written]);
    }

    /// <summary>Shortest text that reads back to the same double; non-finite values as strings.</summary>
    public void Number(double value)
    {
        if (!double.IsFinite(value)) { NonFinite(value); return; }
        Span<char> buffer = stackalloc char[32];
        value.TryFormat(buffer, out var written, default, CultureInfo.InvariantCulture);
        _text.Append(buffer[..written]);
    }

    private void NonFinite(double value)
        => _text.Append(double.IsNaN(value) ? "\"NaN\"" : value > 0 ? "\"Infinity\"" : "\"-Infinity\"");

    /// <summary>A JSON string; null is written as the empty string.</summary>
    public void String(string? value)
    {
        _text.Append('"');
        if (!string.IsNullOrEmpty(value)) AppendEscaped(value);
        _text.Append('"');
    }

    /// <summary>The JSON form of a string, with quotes; used to precompute property names.</summary>
    public static string Quote(string value)
    {
        var output = new JsonOutput();
        output.String(value);
        return output._text.ToString();
    }

    private void AppendEscaped(string value)
    {
        var start = 0;
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            if (c >= 0x20 && c != '"' && c != '\\' && !char.IsSurrogate(c)) continue;

            if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
            {
                i++; // a well-formed pair is kept as it is
                continue;
            }

            _text.Append(value, start, i - start);
            switch (c)
            {
                case '"': _text.Append("\\\""); break;
                case '\\': _text.Append("\\\\"); break;
                case '\n': _text.Append("\\n"); break;
                case '\r': _text.Append("\\r"); break;
                case '\t': _text.Append("\\t"); break;
                case '\b': _text.Append("\\b"); break;
                case '\f': _text.Append("\\f"); break;
                default:
                    if (char.IsSurrogate(c)) _text.Append('\uFFFD');
                    else _text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    break;
            }
            start = i + 1;
        }
        _text.Append(value, start, value.Length - start);
    }
}
