namespace Ovalith.Backend.Core.Models.TitleData;

/// <summary>Request of <c>GetTitleData</c>.</summary>
public sealed class GetTitleDataRequest
{
    /// <summary>Only these keys; all keys when absent or empty.</summary>
    public List<string>? Keys { get; set; }

    /// <summary>Accepted for compatibility; this backend keeps a single set of title data.</summary>
    public string? OverrideLabel { get; set; }
}
