namespace Ovalith.Engine;

/// <summary>
/// Makes a non-public instance field part of a record's JSON (<see cref="RecordJson"/>), under its own name.
/// Public fields are saved without it; <see cref="NonSerializedAttribute"/> wins over it.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class SerializeFieldAttribute : Attribute
{
}
