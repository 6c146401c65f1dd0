using System.Text;
using System.Text.Json;

namespace Ovalith.Engine;

/// <summary>
/// Record JSON: the field serializer the saved records use (device preferences, backend player and title data).
/// </summary>
/// <remarks>
/// <para>Keys are the record's fields, not its properties: its public instance fields and the non-public ones marked
/// <see cref="SerializeFieldAttribute"/>, base class fields first and each class's fields in declaration order.
/// Fields marked <see cref="NonSerializedAttribute"/>, static, const and readonly fields are left out.</para>
/// <para>Values: bool; sbyte, byte, short, ushort, int, uint, long, ulong; float and double; string; enumerations
/// (written as their integer value and read from an integer); nested records (any class with a parameterless
/// constructor, or struct, written as an object); and <c>T[]</c> or <c>List&lt;T&gt;</c> of any of these. Any other
/// field type (dictionaries, DateTime, nullable values, interfaces…) is refused with a
/// <see cref="RecordJsonException"/> naming the field, as is a record holding its own type other than through an
/// array or list.</para>
/// <para>Nulls are never written: a null string is written as "", a null array or list as [], and a null nested
/// record as an object of that record's defaults. Reading maps a JSON null the same way (to "", an empty array or
/// list, or a fresh record); a null for a number or bool is an error.</para>
/// <para>Numbers: floats and doubles are written with the shortest text that reads back to the same value
/// ("0.1", "999", "1E+20"); NaN and the infinities, which JSON cannot hold as numbers, are written as the strings
/// "NaN", "Infinity" and "-Infinity" and read back from them. Reading refuses numbers outside the field's range
/// (1e40 into an int or a float) and fractions for integer fields; "5.0" or "1e2" read as integers.</para>
/// <para>Reading ignores keys that are not saved fields and leaves fields without a key at the values the
/// constructor and initializers gave them; a nested record read into a field fills the record the field already
/// holds. Malformed text and values of the wrong kind throw a <see cref="RecordJsonException"/> whose message
/// names the record's type-name key and the field path.</para>
/// <para>Output is compact (no whitespace) and keeps non-ASCII characters as themselves; only quotes, backslashes
/// and control characters are escaped.</para>
/// </remarks>
public static class RecordJson
{
    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        MaxDepth = RecordPlan.MaxDepth,
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
    };

    public static string ToJson(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var plan = RecordPlans.For(record.GetType());
        var output = JsonOutput.Rent();
        plan.Write(output, record, depth: 1);
        return output.Finish();
    }

    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T));

    public static object FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        var plan = RecordPlans.For(type);
        return Read(json, plan, plan.Create());
    }

    /// <summary>
    /// Reads the text's keys into an existing record; fields without a key keep their current values. The text is
    /// checked in full first, so a bad text throws and leaves <paramref name="target"/> unchanged.
    /// </summary>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        var plan = RecordPlans.For(target.GetType());
        Read(json, plan, plan.Create());
        Read(json, plan, target);
    }

    /// <summary>Like <see cref="FromJson{T}"/>, reporting a bad text or record class as an error text.</summary>
    public static bool TryFromJson<T>(string json, out T? record, out string? error)
    {
        try
        {
            record = FromJson<T>(json);
            error = null;
            return true;
        }
        catch (RecordJsonException failure)
        {
            record = default;
            error = failure.Message;
            return false;
        }
    }

    private static object Read(string json, RecordPlan plan, object target)
    {
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json), ReaderOptions);
        var path = ReadPath.Root(plan.Key);
        ValueCodec.Advance(ref reader, path);
        if (reader.TokenType != JsonTokenType.StartObject)
            throw path.Error($"expects a JSON object, got {ReadPath.DescribeToken(reader)}");
        plan.ReadInto(ref reader, target, path);
        ValueCodec.Advance(ref reader, path); // anything but white space after the object is malformed
        return target;
    }
}
