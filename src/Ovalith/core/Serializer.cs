using System.Reflection;

namespace Ovalith.Core;

/// <summary>Reads and writes a named non-public instance field, or reads a public property, of any object.</summary>
public static class Serializer
{
    /// <summary>Instance members that are not public (4 + 32); public fields are not found.</summary>
    public static BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic;

    public static object? GetField(string field, object obj) => Find(field, obj).GetValue(obj);

    /// <summary>The field's value as <typeparamref name="T"/>; null comes back as none, another type is a type error.</summary>
    public static T? GetField<T>(string field, object obj)
    {
        var value = GetField(field, obj);
        if (value is null) return default;
        if (value is T t) return t;
        throw new InvalidCastException($"Field '{field}' of {obj.GetType().Name} holds a {value.GetType().Name}, not a {typeof(T).Name}.");
    }

    public static object? GetProperty(string field, object obj)
    {
        var p = obj.GetType().GetProperty(field, BindingFlags.Instance | BindingFlags.Public)
            ?? throw new MissingMemberException(obj.GetType().Name, field);
        return p.GetValue(obj);
    }

    public static void SetField(string field, object? value, object obj) => Find(field, obj).SetValue(obj, value);

    private static FieldInfo Find(string field, object obj)
    {
        return obj.GetType().GetField(field, flags)
            ?? throw new MissingFieldException(obj.GetType().Name, field);
    }
}
