namespace Ovalith.Backend.Core.Models.TitleData;

/// <summary>Result of <c>GetPublisherData</c>: key to text value.</summary>
public sealed class GetPublisherDataResult
{
    public Dictionary<string, string>? Data { get; set; }
}
