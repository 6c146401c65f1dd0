using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Ovalith.Engine;

/// <summary>One saved field of a record class: its JSON key, its reflection handle and its value codec.</summary>
internal sealed class FieldPlan
{
    public FieldPlan(FieldInfo field, int index)
    {
        Field = field;
        Index = index;
        Name = field.Name;
        Utf8Name = Encoding.UTF8.GetBytes(field.Name);
        NameAndColon = JsonOutput.Quote(field.Name) + ":";
    }

    public FieldInfo Field { get; }
    public int Index { get; }
    public string Name { get; }
    public byte[] Utf8Name { get; }
    public string NameAndColon { get; }
    public ValueCodec Codec { get; set; } = null!;
}

/// <summary>
/// How one record class is written and read: its saved fields in order (base class first, each class in
/// declaration order). Built once per class by <see cref="RecordPlans"/> and shared by every save and load.
/// </summary>
internal sealed class RecordPlan
{
    /// <summary>Deepest nesting written or read (objects and arrays), the same limit as the JSON reader's.</summary>
    public const int MaxDepth = 64;

    private FieldPlan[] _fields = [];
    private Dictionary<string, FieldPlan> _byName = new(StringComparer.Ordinal);

    public RecordPlan(Type type)
    {
        Type = type;
        Key = TypeKey.Of(type);
    }

    public Type Type { get; }
    public string Key { get; }
    public IReadOnlyList<FieldPlan> Fields => _fields;

    /// <summary>Nested records held directly (not through an array or list), by field name.</summary>
    public List<(string Field, RecordPlan Plan)> DirectRecords { get; } = [];

    public void SetFields(FieldPlan[] fields)
    {
        _fields = fields;
        _byName = fields.ToDictionary(f => f.Name, StringComparer.Ordinal);
    }

    /// <summary>A fresh record with the defaults its class declares.</summary>
    public object Create() => Activator.CreateInstance(Type, nonPublic: true)!;

    public static void CheckDepth(int depth, string what)
    {
        if (depth > MaxDepth)
            throw new RecordJsonException(
                $"record JSON nested more than {MaxDepth} levels deep at {what} (does a record contain itself?)");
    }

    public void Write(JsonOutput output, object record, int depth)
    {
        CheckDepth(depth, Key);
        output.Raw('{');
        for (var i = 0; i < _fields.Length; i++)
        {
            var field = _fields[i];
            if (i > 0) output.Raw(',');
            output.Raw(field.NameAndColon);
            field.Codec.Write(output, field.Field.GetValue(record), depth + 1);
        }
        output.Raw('}');
    }

    /// <summary>The field the key under the reader names, or null with the key in <paramref name="unknown"/>.</summary>
    private FieldPlan? MatchKey(ref Utf8JsonReader reader, int expected, ReadPath path, out string? unknown)
    {
        unknown = null;
        try
        {
            // Keys usually come in declaration order; try the next field before the lookup.
            if (expected < _fields.Length && reader.ValueTextEquals(_fields[expected].Utf8Name)) return _fields[expected];
            var name = reader.GetString()!;
            if (_byName.TryGetValue(name, out var field)) return field;
            unknown = name;
            return null;
        }
        catch (InvalidOperationException error)
        {
            throw path.Error("holds a key that is not valid UTF-16 (" + error.Message + ")", error);
        }
    }

    /// <summary>
    /// Reads the object under the reader (on its StartObject) into <paramref name="target"/> and leaves the reader on
    /// its EndObject. Keys that are not saved fields are skipped; fields without a key keep their values.
    /// </summary>
    public object ReadInto(ref Utf8JsonReader reader, object target, ReadPath path)
    {
        var expected = 0;
        while (true)
        {
            ValueCodec.Advance(ref reader, path);
            if (reader.TokenType == JsonTokenType.EndObject) return target;

            var field = MatchKey(ref reader, expected, path, out var unknown);

            var valuePath = path.Field(field?.Name ?? unknown!);
            ValueCodec.Advance(ref reader, valuePath);
            try
            {
                if (field is null)
                {
                    reader.Skip();
                    continue;
                }
                expected = field.Index + 1;
                var existing = field.Codec.ReadsIntoExisting ? field.Field.GetValue(target) : null;
                field.Field.SetValue(target, field.Codec.Read(ref reader, existing, valuePath));
            }
            catch (JsonException error)
            {
                throw valuePath.Malformed(error);
            }
        }
    }
}
