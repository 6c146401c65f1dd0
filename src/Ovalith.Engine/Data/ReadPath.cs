using System.Text;
using System.Text.Json;

namespace Ovalith.Engine;

/// <summary>
/// Where the reader is inside a record's JSON (the record's type-name key and the field path, e.g.
/// "eInfos[2].rarity"); builds the error of a bad value at that place. Built as a chain so that reading pays
/// for the text only when an error is reported.
/// </summary>
internal sealed class ReadPath
{
    private readonly ReadPath? _parent;
    private readonly string? _field;
    private readonly int _index;

    private ReadPath(string recordKey, ReadPath? parent, string? field, int index)
    {
        RecordKey = recordKey;
        _parent = parent;
        _field = field;
        _index = index;
    }

    public string RecordKey { get; }

    public static ReadPath Root(string recordKey) => new(recordKey, null, null, -1);

    public ReadPath Field(string name) => new(RecordKey, this, name, -1);

    public ReadPath Element(int index) => new(RecordKey, this, null, index);

    /// <summary>"a.b[2].c", or null at the record itself.</summary>
    public string? Describe()
    {
        if (_parent is null) return null;
        var parts = new List<ReadPath>();
        for (var p = this; p._parent is not null; p = p._parent) parts.Add(p);
        parts.Reverse();
        var text = new StringBuilder();
        foreach (var part in parts)
        {
            if (part._field is not null)
            {
                if (text.Length > 0) text.Append('.');
                text.Append(part._field);
            }
            else
            {
                text.Append('[').Append(part._index).Append(']');
            }
        }
        return text.ToString();
    }

    /// <summary>"Key: field 'path' {problem}", or "Key: {problem}" at the record itself.</summary>
    public RecordJsonException Error(string problem, Exception? inner = null)
    {
        var where = Describe();
        return new RecordJsonException(
            where is null ? $"{RecordKey}: {problem}" : $"{RecordKey}: field '{where}' {problem}", inner);
    }

    public RecordJsonException Malformed(JsonException error)
    {
        var where = Describe();
        return new RecordJsonException(
            where is null
                ? $"{RecordKey}: malformed JSON: {error.Message}"
                : $"{RecordKey}: malformed JSON at field '{where}': {error.Message}",
            error);
    }

    /// <summary>How the value under the reader looks, for error messages ("a number", "null", …).</summary>
    public static string DescribeToken(in Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        _ => reader.TokenType.ToString(),
    };
}
