namespace Ovalith.Backend.Core.Models.TitleData;

/// <summary>Request of <c>GetPublisherData</c>.</summary>
public sealed class GetPublisherDataRequest
{
    /// <summary>The keys to read (required); an empty list reads every key.</summary>
    public List<string>? Keys { get; set; }
}
