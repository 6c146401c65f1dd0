using System.Globalization;
using System.Text;

namespace Ovalith.UI;

/// <summary>
/// A reader of the XML that language files are written in, enough of XML 1.0 for them and strict about the rest:
/// elements with attributes (quoted either way, entity and character references decoded, blanks normalised as XML
/// does), comments, processing instructions, CDATA and character data (skipped: the texts are in attributes). A
/// document type declaration, a tag left open or closed out of turn, a second root, an unknown entity, a duplicate
/// attribute or a stray "&lt;" is refused with a <see cref="FormatException"/> naming the line. Namespaces are
/// noted only as far as language files need: an element inside a default namespace, or with a prefix, is not one of
/// theirs. Hand-written so that the game's process never loads the framework's XML library for its texts.
/// </summary>
internal sealed class LanguageXmlReader
{
    /// <summary>One start tag: its name, the default namespace it is in ("" for none, or a prefixed name), its
    /// attributes, its depth (the root is 0) and whether it closes itself.</summary>
    public readonly record struct Element(string Name, string Namespace, IReadOnlyDictionary<string, string> Attributes, int Depth, bool IsEmpty);

    private readonly string _xml;
    private int _pos;
    private readonly Stack<(string Name, string Namespace)> _open = new();
    private bool _rootSeen;

    public LanguageXmlReader(string xml)
    {
        _xml = xml.Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n');
    }

    /// <summary>Every start tag of the document, in order; the whole document is checked by the end.</summary>
    public IEnumerable<Element> Elements()
    {
        while (true)
        {
            var lt = _xml.IndexOf('<', _pos);
            var text = lt < 0 ? _xml.AsSpan(_pos) : _xml.AsSpan(_pos, lt - _pos);
            if (_open.Count == 0 && !text.IsWhiteSpace()) throw Error("text outside the root element");
            Decode(text, _pos);
            if (lt < 0) break;
            _pos = lt;
            if (At("<!--")) Skip("<!--", "-->");
            else if (At("<?")) Skip("<?", "?>");
            else if (At("<![CDATA["))
            {
                if (_open.Count == 0) throw Error("CDATA outside the root element");
                Skip("<![CDATA[", "]]>");
            }
            else if (At("<!")) throw Error("document type declarations are not allowed");
            else if (At("</")) EndTag();
            else if (StartTag() is { } element) yield return element;
        }
        if (_open.Count > 0) throw Error($"the element <{_open.Peek().Name}> is not closed");
        if (!_rootSeen) throw Error("the document has no root element");
    }

    private Element? StartTag()
    {
        if (_open.Count == 0 && _rootSeen) throw Error("a second root element");
        _pos++;
        var name = Name();
        var attributes = new Dictionary<string, string>(StringComparer.Ordinal);
        while (true)
        {
            var blank = SkipBlanks();
            if (At("/>") || At(">")) break;
            if (!blank) throw Error($"a blank is needed before an attribute of <{name}>");
            var attribute = Name();
            SkipBlanks();
            Expect('=');
            SkipBlanks();
            var value = AttributeValue();
            if (!attributes.TryAdd(attribute, value)) throw Error($"the attribute {attribute} is repeated in <{name}>");
        }
        var isEmpty = At("/>");
        _pos += isEmpty ? 2 : 1;
        var ns = attributes.TryGetValue("xmlns", out var declared) ? declared
            : _open.Count > 0 ? _open.Peek().Namespace : "";
        var elementNamespace = name.Contains(':') ? "prefix:" + name[..name.IndexOf(':')] : ns;
        var depth = _open.Count;
        _rootSeen = true;
        if (!isEmpty) _open.Push((name, ns));
        return new Element(name.Contains(':') ? name[(name.IndexOf(':') + 1)..] : name, elementNamespace, attributes, depth, isEmpty);
    }

    private void EndTag()
    {
        _pos += 2;
        var name = Name();
        SkipBlanks();
        Expect('>');
        if (_open.Count == 0 || _open.Peek().Name != name)
            throw Error(_open.Count == 0 ? $"</{name}> closes nothing" : $"</{name}> closes <{_open.Peek().Name}>");
        _open.Pop();
    }

    private string Name()
    {
        var start = _pos;
        if (_pos < _xml.Length && (char.IsLetter(_xml[_pos]) || _xml[_pos] is '_' or ':'))
            while (++_pos < _xml.Length && (char.IsLetterOrDigit(_xml[_pos]) || _xml[_pos] is '_' or ':' or '-' or '.')) { }
        if (_pos == start) throw Error("a name is expected");
        return _xml[start.._pos];
    }

    private string AttributeValue()
    {
        if (_pos >= _xml.Length || _xml[_pos] is not ('"' or '\'')) throw Error("an attribute value must be quoted");
        var quote = _xml[_pos++];
        var end = _xml.IndexOf(quote, _pos);
        if (end < 0) throw Error("an attribute value is not closed");
        var raw = _xml.AsSpan(_pos, end - _pos);
        if (raw.Contains('<')) throw Error("\"<\" inside an attribute value");
        var value = Decode(raw, _pos, normaliseBlanks: true);
        _pos = end + 1;
        return value;
    }

    /// <summary>Text with its references decoded; in attribute values tabs and line breaks become spaces (character
    /// references to them are kept as they are, as XML says).</summary>
    private string Decode(ReadOnlySpan<char> raw, int offset, bool normaliseBlanks = false)
    {
        if (raw.IndexOfAny('&', '\n', '\t') < 0) return raw.ToString();
        var sb = new StringBuilder(raw.Length);
        for (var i = 0; i < raw.Length; i++)
        {
            var c = raw[i];
            if (c != '&')
            {
                sb.Append(normaliseBlanks && c is '\n' or '\t' ? ' ' : c);
                continue;
            }
            var semi = raw[i..].IndexOf(';');
            if (semi < 0) throw Error("\"&\" that starts no reference", offset + i);
            var entity = raw.Slice(i + 1, semi - 1);
            sb.Append(entity switch
            {
                "lt" => "<",
                "gt" => ">",
                "amp" => "&",
                "quot" => "\"",
                "apos" => "'",
                _ when entity.StartsWith("#x") => CharacterReference(entity[2..], NumberStyles.AllowHexSpecifier, offset + i),
                _ when entity.StartsWith("#") => CharacterReference(entity[1..], NumberStyles.None, offset + i),
                _ => throw Error($"the entity &{entity}; is not defined", offset + i),
            });
            i += semi;
        }
        return sb.ToString();
    }

    private string CharacterReference(ReadOnlySpan<char> digits, NumberStyles style, int at)
    {
        if (!int.TryParse(digits, style, CultureInfo.InvariantCulture, out var code) || code is 0 or > 0x10FFFF ||
            code is >= 0xD800 and <= 0xDFFF || code < 0x20 && code is not (0x9 or 0xA or 0xD))
            throw Error($"&#{digits}; is not a character", at);
        return char.ConvertFromUtf32(code);
    }

    private void Skip(string open, string close)
    {
        var end = _xml.IndexOf(close, _pos + open.Length, StringComparison.Ordinal);
        if (end < 0) throw Error($"{open} is not closed by {close}");
        _pos = end + close.Length;
    }

    private bool SkipBlanks()
    {
        var start = _pos;
        while (_pos < _xml.Length && _xml[_pos] is ' ' or '\t' or '\n') _pos++;
        return _pos > start;
    }

    private void Expect(char c)
    {
        if (_pos >= _xml.Length || _xml[_pos] != c) throw Error($"\"{c}\" is expected");
        _pos++;
    }

    private bool At(string s) => string.CompareOrdinal(_xml, _pos, s, 0, s.Length) == 0;

    private FormatException Error(string problem, int? at = null)
    {
        var where = Math.Min(at ?? _pos, _xml.Length);
        var line = 1;
        for (var i = 0; i < where; i++) if (_xml[i] == '\n') line++;
        return new FormatException($"The language file is not well-formed XML: {problem} (line {line}).");
    }
}
