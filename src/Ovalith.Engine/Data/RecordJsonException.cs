namespace Ovalith.Engine;

/// <summary>
/// A record could not be written or read as record JSON: malformed text, a value of the wrong kind or out of range,
/// or a record class with a field type the format does not support. The message names the record's type-name key
/// and, where there is one, the field path (for example "EggManager+TitleData: field 'eInfos[2].rarity' …").
/// </summary>
public sealed class RecordJsonException : Exception
{
    public RecordJsonException(string message, Exception? inner = null) : base(message, inner)
    {
    }
}
