using System.Collections.Concurrent;

namespace Ovalith.Engine;

/// <summary>
/// The type-name key under which a record is stored: the type's name preceded by its declaring (outer) types,
/// joined by "+", without any namespace — <c>EggManager.UserData</c> gives "EggManager+UserData" whatever
/// namespace the code lives in.
/// </summary>
/// <remarks>
/// Other type shapes, which no saved record uses, follow the runtime's own text form with the namespaces left out:
/// a constructed generic type is its name with the arity suffix and its arguments' keys in brackets
/// ("Box`1[Int32]", "Pair`2[String,EggManager+UserData]", "Outer`1+Inner[Int32]"), an open generic definition
/// just "Box`1", and an array its element's key followed by "[]" (or "[,]" and so on for more dimensions).
/// </remarks>
public static class TypeKey
{
    private static readonly ConcurrentDictionary<Type, string> Cache = new();

    public static string Of<T>() => Of(typeof(T));

    public static string Of(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return Cache.GetOrAdd(type, Build);
    }

    private static string Build(Type type)
    {
        if (type.IsArray)
        {
            var rank = type.GetArrayRank();
            return Of(type.GetElementType()!) + "[" + new string(',', rank - 1) + "]";
        }
        if (type.IsPointer) return Of(type.GetElementType()!) + "*";
        if (type.IsByRef) return Of(type.GetElementType()!) + "&";
        if (type.IsGenericParameter) return type.Name;

        var names = new List<string>();
        for (var t = type; t is not null; t = t.DeclaringType) names.Add(t.Name);
        names.Reverse();
        var key = string.Join("+", names);

        if (type.IsConstructedGenericType)
            key += "[" + string.Join(",", type.GenericTypeArguments.Select(Of)) + "]";
        return key;
    }
}
