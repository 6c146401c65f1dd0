namespace Ovalith.Backend.Core.Models.TitleData;

/// <summary>Result of <c>GetTitleData</c>: key to text value.</summary>
public sealed class GetTitleDataResult
{
    public Dictionary<string, string>? Data { get; set; }
}
