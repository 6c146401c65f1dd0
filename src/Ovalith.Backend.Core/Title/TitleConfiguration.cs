namespace Ovalith.Backend.Core.Title;

/// <summary>
/// The title-wide configuration clients read: the title id the logins must name, the title data (the tuning
/// records among them) and the publisher data. Catalogue, stores, coupons, news and statistics join it later.
/// </summary>
public sealed record TitleConfiguration(
    string TitleId,
    IReadOnlyDictionary<string, string> TitleData,
    IReadOnlyDictionary<string, string> PublisherData);
