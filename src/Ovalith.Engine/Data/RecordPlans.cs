using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Ovalith.Engine;

/// <summary>
/// Builds and caches the <see cref="RecordPlan"/> of each record class, with the plans of the records it nests.
/// A class with an unsupported field gets no plan: every use reports the same <see cref="RecordJsonException"/>.
/// </summary>
internal static class RecordPlans
{
    private const BindingFlags DeclaredInstanceFields =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, RecordPlan> Ready = new();
    private static readonly object BuildGate = new();

    public static RecordPlan For(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (Ready.TryGetValue(type, out var plan)) return plan;

        lock (BuildGate)
        {
            if (Ready.TryGetValue(type, out plan)) return plan;
            if (WhyNotRecord(type) is { } reason)
                throw new RecordJsonException($"{TypeKey.Of(type)} is not a record type: {reason}");

            // Plans of a class and of everything it nests are published together, and only when all are valid.
            var building = new Dictionary<Type, RecordPlan>();
            plan = Resolve(type, building);
            RejectSelfContainment(building.Values);
            foreach (var (builtType, built) in building) Ready[builtType] = built;
            return plan;
        }
    }

    private static RecordPlan Resolve(Type type, Dictionary<Type, RecordPlan> building)
    {
        if (Ready.TryGetValue(type, out var plan) || building.TryGetValue(type, out plan)) return plan;

        plan = new RecordPlan(type);
        building[type] = plan; // registered first, so records reached again through a list resolve to it
        var fields = SavedFields(type).Select((field, index) => new FieldPlan(field, index)).ToArray();
        foreach (var field in fields)
            field.Codec = CodecFor(field.Field.FieldType, field.Field.FieldType, plan, field.Name, direct: true, building);
        plan.SetFields(fields);
        return plan;
    }

    /// <summary>Public instance fields and [SerializeField] ones, base class first, in declaration order.</summary>
    private static List<FieldInfo> SavedFields(Type type)
    {
        var hierarchy = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            hierarchy.Push(t);

        var result = new List<FieldInfo>();
        var names = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var declaring in hierarchy)
        {
            foreach (var field in declaring.GetFields(DeclaredInstanceFields).OrderBy(f => f.MetadataToken))
            {
                if (field.IsInitOnly || field.IsLiteral) continue;
                if (field.IsDefined(typeof(NonSerializedAttribute), inherit: false)) continue;
                if (!field.IsPublic && !field.IsDefined(typeof(SerializeFieldAttribute), inherit: false)) continue;
                if (names.TryGetValue(field.Name, out var first))
                    throw new RecordJsonException(
                        $"{TypeKey.Of(type)}: field '{field.Name}' is saved twice (declared in {TypeKey.Of(first)} " +
                        $"and in {TypeKey.Of(declaring)})");
                names[field.Name] = declaring;
                result.Add(field);
            }
        }
        return result;
    }

    private static ValueCodec CodecFor(
        Type type, Type declared, RecordPlan owner, string field, bool direct, Dictionary<Type, RecordPlan> building)
    {
        if (type == typeof(bool)) return BoolCodec.Instance;
        if (type == typeof(string)) return StringCodec.Instance;
        if (type == typeof(float)) return FloatCodec.Single;
        if (type == typeof(double)) return FloatCodec.Double;
        if (IntegerCodec.Handles(type)) return new IntegerCodec(type);

        if (type.IsArray)
        {
            if (!type.IsSZArray) throw Unsupported(owner, field, declared, "only one-dimensional arrays are supported");
            var element = type.GetElementType()!;
            var elementCodec = CodecFor(element, declared, owner, field, direct: false, building);
            return (ValueCodec)Activator.CreateInstance(typeof(ArrayCodec<>).MakeGenericType(element), elementCodec)!;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GenericTypeArguments[0];
            var elementCodec = CodecFor(element, declared, owner, field, direct: false, building);
            return (ValueCodec)Activator.CreateInstance(typeof(ListCodec<>).MakeGenericType(element), elementCodec)!;
        }
        if (IsDictionary(type)) throw Unsupported(owner, field, declared, "dictionaries are not supported");

        if (WhyNotRecord(type) is { } reason) throw Unsupported(owner, field, declared, reason);
        var nested = Resolve(type, building);
        if (direct) owner.DirectRecords.Add((field, nested));
        return new RecordCodec(nested);
    }

    /// <summary>Null when <paramref name="type"/> can be a record; otherwise why not.</summary>
    private static string? WhyNotRecord(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal))
            return "only bool, the integer types, float, double, string and enumerations are supported as values";
        if (type.IsPointer || type.IsByRef || type.IsByRefLike) return "pointers and by-ref types are not supported";
        if (type.ContainsGenericParameters) return "open generic types are not supported";
        if (Nullable.GetUnderlyingType(type) is not null) return "nullable values are not supported";
        if (typeof(Delegate).IsAssignableFrom(type)) return "delegates are not supported";
        if (type.IsInterface || type.IsAbstract) return "interfaces and abstract classes cannot be created";
        if (type.IsArray || IsDictionary(type) || typeof(IEnumerable).IsAssignableFrom(type))
            return "collections other than T[] and List<T> are not supported";
        if (type.Assembly == typeof(object).Assembly || (type.Namespace?.StartsWith("System", StringComparison.Ordinal) ?? false))
            return "platform types such as DateTime are not records; save ticks or text instead";
        if (type.IsClass && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
            return "a record class needs a parameterless constructor";
        return null;
    }

    private static bool IsDictionary(Type type)
        => typeof(IDictionary).IsAssignableFrom(type)
            || type.GetInterfaces().Append(type).Any(i => i.IsGenericType
                && (i.GetGenericTypeDefinition() == typeof(IDictionary<,>)
                    || i.GetGenericTypeDefinition() == typeof(IReadOnlyDictionary<,>)));

    private static RecordJsonException Unsupported(RecordPlan owner, string field, Type declared, string reason)
        => new($"{owner.Key}: field '{field}' has unsupported type {TypeKey.Of(declared)} ({reason})");

    /// <summary>
    /// A record that holds itself directly (not through an array or list) would be written without end, because a
    /// null nested record is written as an object of its defaults; such classes are refused.
    /// </summary>
    private static void RejectSelfContainment(IEnumerable<RecordPlan> plans)
    {
        var done = new HashSet<RecordPlan>();
        var onPath = new List<(RecordPlan Plan, string Via)>();

        void Visit(RecordPlan plan)
        {
            if (done.Contains(plan)) return;
            foreach (var (field, nested) in plan.DirectRecords)
            {
                var start = onPath.FindIndex(p => p.Plan == nested);
                if (nested == plan || start >= 0)
                {
                    var loop = onPath.Skip(start < 0 ? onPath.Count : start).Select(p => p.Via).Append(field);
                    var origin = start < 0 ? plan : onPath[start].Plan;
                    throw new RecordJsonException(
                        $"{origin.Key}: contains itself through field '{string.Join(".", loop)}'; " +
                        "a record may hold its own type only inside an array or list");
                }
                onPath.Add((plan, field));
                Visit(nested);
                onPath.RemoveAt(onPath.Count - 1);
            }
            done.Add(plan);
        }

        foreach (var plan in plans) Visit(plan);
    }
}
