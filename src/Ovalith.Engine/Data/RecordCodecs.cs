using System.Text;
using System.Text.Json;

namespace Ovalith.Engine;

/// <summary>Writes and reads one kind of field value in record JSON.</summary>
internal abstract class ValueCodec
{
    /// <summary>True when reading fills the field's current value (nested records) instead of replacing it.</summary>
    public virtual bool ReadsIntoExisting => false;

    /// <param name="depth">Nesting depth of the value (the record's own object is 1).</param>
    public abstract void Write(JsonOutput output, object? value, int depth);

    /// <summary>Reads the value whose first token is under the reader; leaves the reader on its last token.</summary>
    public abstract object? Read(ref Utf8JsonReader reader, object? existing, ReadPath path);

    protected static RecordJsonException WrongKind(in Utf8JsonReader reader, ReadPath path, string expected)
        => path.Error($"expects {expected}, got {ReadPath.DescribeToken(reader)}");

    protected static string RawText(in Utf8JsonReader reader) => Encoding.UTF8.GetString(reader.ValueSpan);

    /// <summary>Moves to the next token, reporting malformed text at <paramref name="path"/>.</summary>
    internal static void Advance(ref Utf8JsonReader reader, ReadPath path)
    {
        try
        {
            reader.Read();
        }
        catch (JsonException error)
        {
            throw path.Malformed(error);
        }
    }
}

internal sealed class BoolCodec : ValueCodec
{
    public static readonly BoolCodec Instance = new();

    public override void Write(JsonOutput output, object? value, int depth) => output.Bool((bool)value!);

    public override object? Read(ref Utf8JsonReader reader, object? existing, ReadPath path) => reader.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw WrongKind(reader, path, "a boolean"),
    };
}

/// <summary>Strings; a null string is written as "" and a JSON null reads as "".</summary>
internal sealed class StringCodec : ValueCodec
{
    public static readonly StringCodec Instance = new();

    public override void Write(JsonOutput output, object? value, int depth) => output.String((string?)value);

    public override object? Read(ref Utf8JsonReader reader, object? existing, ReadPath path)
    {
        if (reader.TokenType == JsonTokenType.Null) return "";
        if (reader.TokenType != JsonTokenType.String) throw WrongKind(reader, path, "a string");
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException error)
        {
            throw path.Error("holds a string that is not valid UTF-16 (" + error.Message + ")", error);
        }
    }
}

/// <summary>
/// Integer types and enumerations (enumerations as their integer value). A number must be integral and in the
/// target type's range; "5.0" and "1e2" are accepted as 5 and 100, "5.5" and "1e40" are errors.
/// </summary>
internal sealed class IntegerCodec : ValueCodec
{
    private readonly Type _type;
    private readonly TypeCode _code;
    private readonly long _min;
    private readonly ulong _max;

    public IntegerCodec(Type type)
    {
        _type = type;
        _code = Type.GetTypeCode(type.IsEnum ? Enum.GetUnderlyingType(type) : type);
        (_min, _max) = _code switch
        {
            TypeCode.SByte => (sbyte.MinValue, (ulong)sbyte.MaxValue),
            TypeCode.Byte => (byte.MinValue, byte.MaxValue),
            TypeCode.Int16 => (short.MinValue, (ulong)short.MaxValue),
            TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue),
            TypeCode.Int32 => (int.MinValue, (ulong)int.MaxValue),
            TypeCode.UInt32 => (uint.MinValue, uint.MaxValue),
            TypeCode.Int64 => (long.MinValue, (ulong)long.MaxValue),
            TypeCode.UInt64 => (0L, ulong.MaxValue),
            _ => throw new ArgumentException($"{type} is not an integer type", nameof(type)),
        };
    }

    public static bool Handles(Type type)
    {
        if (type.IsEnum) return true;
        if (!type.IsPrimitive) return false;
        return Type.GetTypeCode(type) is TypeCode.SByte or TypeCode.Byte or TypeCode.Int16 or TypeCode.UInt16
            or TypeCode.Int32 or TypeCode.UInt32 or TypeCode.Int64 or TypeCode.UInt64;
    }

    public override void Write(JsonOutput output, object? value, int depth)
    {
        // Unboxing an enumeration to its underlying type is allowed, so one switch serves both.
        switch (_code)
        {
            case TypeCode.SByte: output.Number((sbyte)value!); break;
            case TypeCode.Byte: output.Number((byte)value!); break;
            case TypeCode.Int16: output.Number((short)value!); break;
            case TypeCode.UInt16: output.Number((ushort)value!); break;
            case TypeCode.Int32: output.Number((int)value!); break;
            case TypeCode.UInt32: output.Number((uint)value!); break;
            case TypeCode.Int64: output.Number((long)value!); break;
            default: output.Number((ulong)value!); break;
        }
    }

    public override object? Read(ref Utf8JsonReader reader, object? existing, ReadPath path)
    {
        if (reader.TokenType != JsonTokenType.Number) throw WrongKind(reader, path, "an integer");

        if (reader.TryGetInt64(out var signed))
        {
            if (signed < _min || (signed > 0 && (ulong)signed > _max)) throw OutOfRange(reader, path);
            return FromSigned(signed);
        }
        if (reader.TryGetUInt64(out var unsigned))
        {
            if (unsigned > _max) throw OutOfRange(reader, path);
            return FromUnsigned(unsigned);
        }

        // A fraction or an exponent, or an integer beyond 64 bits.
        if (!reader.TryGetDouble(out var number) || !double.IsFinite(number)) throw OutOfRange(reader, path);
        if (Math.Floor(number) != number) throw path.Error($"expects an integer, got {RawText(reader)}");
        if (number >= -9.2233720368547758E18 && number < 9.2233720368547758E18)
        {
            var whole = (long)number;
            if (whole < _min || (whole > 0 && (ulong)whole > _max)) throw OutOfRange(reader, path);
            return FromSigned(whole);
        }
        if (number >= 0 && number < 1.8446744073709552E19 && (ulong)number <= _max) return FromUnsigned((ulong)number);
        throw OutOfRange(reader, path);
    }

    private RecordJsonException OutOfRange(in Utf8JsonReader reader, ReadPath path)
        => path.Error($"value {RawText(reader)} is out of range for {TypeKey.Of(_type)}");

    private object FromSigned(long value)
    {
        if (_type.IsEnum) return Enum.ToObject(_type, value);
        return _code switch
        {
            TypeCode.SByte => (sbyte)value,
            TypeCode.Byte => (byte)value,
            TypeCode.Int16 => (short)value,
            TypeCode.UInt16 => (ushort)value,
            TypeCode.Int32 => (int)value,
            TypeCode.UInt32 => (uint)value,
            TypeCode.Int64 => value,
            _ => (ulong)value,
        };
    }

    private object FromUnsigned(ulong value)
        => _type.IsEnum ? Enum.ToObject(_type, value) : _code == TypeCode.UInt64 ? value : FromSigned((long)value);
}

/// <summary>
/// float and double, written with the shortest text that reads back to the same value. JSON has no NaN or
/// infinities, so those are written as the strings "NaN", "Infinity" and "-Infinity" and read back from them.
/// A number beyond the type's range ("1e40" for a float) is an error, not an infinity.
/// </summary>
internal sealed class FloatCodec : ValueCodec
{
    public static readonly FloatCodec Single = new(isSingle: true);
    public static readonly FloatCodec Double = new(isSingle: false);

    private readonly bool _isSingle;

    private FloatCodec(bool isSingle) => _isSingle = isSingle;

    public override void Write(JsonOutput output, object? value, int depth)
    {
        if (_isSingle) output.Number((float)value!);
        else output.Number((double)value!);
    }

    public override object? Read(ref Utf8JsonReader reader, object? existing, ReadPath path)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            double named = reader.ValueTextEquals("NaN"u8) ? double.NaN
                : reader.ValueTextEquals("Infinity"u8) ? double.PositiveInfinity
                : reader.ValueTextEquals("-Infinity"u8) ? double.NegativeInfinity
                : throw WrongKind(reader, path, "a number");
            return _isSingle ? (object)(float)named : named;
        }
        if (reader.TokenType != JsonTokenType.Number) throw WrongKind(reader, path, "a number");

        if (_isSingle)
        {
            if (reader.TryGetSingle(out var single) && float.IsFinite(single)) return single;
        }
        else if (reader.TryGetDouble(out var number) && double.IsFinite(number))
        {
            return number;
        }
        throw path.Error($"value {RawText(reader)} is out of range for {(_isSingle ? "Single" : "Double")}");
    }
}

/// <summary>T[]; a null array is written as [] and a JSON null reads as an empty array.</summary>
internal sealed class ArrayCodec<T> : ValueCodec
{
    private readonly ValueCodec _element;

    public ArrayCodec(ValueCodec element) => _element = element;

    public override void Write(JsonOutput output, object? value, int depth)
        => SequenceWriter.Write(output, (T[]?)value, _element, depth);

    public override object? Read(ref Utf8JsonReader reader, object? existing, ReadPath path)
    {
        if (reader.TokenType == JsonTokenType.Null) return Array.Empty<T>();
        return SequenceReader.Read<T>(ref reader, _element, path).ToArray();
    }
}

/// <summary>List&lt;T&gt;; a null list is written as [] and a JSON null reads as an empty list.</summary>
internal sealed class ListCodec<T> : ValueCodec
{
    private readonly ValueCodec _element;

    public ListCodec(ValueCodec element) => _element = element;

    public override void Write(JsonOutput output, object? value, int depth)
        => SequenceWriter.Write(output, (List<T>?)value, _element, depth);

    public override object? Read(ref Utf8JsonReader reader, object? existing, ReadPath path)
    {
        if (reader.TokenType == JsonTokenType.Null) return new List<T>();
        return SequenceReader.Read<T>(ref reader, _element, path);
    }
}

internal static class SequenceWriter
{
    public static void Write<T>(JsonOutput output, IReadOnlyList<T>? items, ValueCodec element, int depth)
    {
        RecordPlan.CheckDepth(depth, "an array");
        output.Raw('[');
        if (items is not null)
        {
            for (var i = 0; i < items.Count; i++)
            {
                if (i > 0) output.Raw(',');
                element.Write(output, items[i], depth + 1);
            }
        }
        output.Raw(']');
    }
}

internal static class SequenceReader
{
    public static List<T> Read<T>(ref Utf8JsonReader reader, ValueCodec element, ReadPath path)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw path.Error($"expects an array, got {ReadPath.DescribeToken(reader)}");
        var items = new List<T>();
        while (true)
        {
            var elementPath = path.Element(items.Count);
            ValueCodec.Advance(ref reader, elementPath);
            if (reader.TokenType == JsonTokenType.EndArray) return items;
            try
            {
                items.Add((T)element.Read(ref reader, null, elementPath)!);
            }
            catch (JsonException error)
            {
                throw elementPath.Malformed(error);
            }
        }
    }
}

/// <summary>
/// A nested record (class or struct), written as an object. A null nested record is written as an object of
/// its defaults, and a JSON null reads as a fresh record. An object read into a field fills the record the field
/// already holds, so keys the text lacks keep that record's values.
/// </summary>
internal sealed class RecordCodec : ValueCodec
{
    private readonly RecordPlan _plan;

    public RecordCodec(RecordPlan plan) => _plan = plan;

    public override bool ReadsIntoExisting => true;

    public override void Write(JsonOutput output, object? value, int depth)
        => _plan.Write(output, value ?? _plan.Create(), depth);

    public override object? Read(ref Utf8JsonReader reader, object? existing, ReadPath path)
    {
        if (reader.TokenType == JsonTokenType.Null) return _plan.Create();
        if (reader.TokenType != JsonTokenType.StartObject) throw WrongKind(reader, path, "an object");
        return _plan.ReadInto(ref reader, existing ?? _plan.Create(), path);
    }
}
