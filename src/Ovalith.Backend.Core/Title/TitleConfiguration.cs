namespace Ovalith.Backend.Core.Title;

/// <summary>
/// The title-wide configuration clients read: the title id the logins must name, the title data (the tuning
/// records among them), the publisher data, the news, and the words display names may not contain. Catalogue,
/// stores, coupons and statistics join it later.
/// </summary>
public sealed record TitleConfiguration(
    string TitleId,
    IReadOnlyDictionary<string, string> TitleData,
    IReadOnlyDictionary<string, string> PublisherData)
{
    /// <summary>The title's news entries, in the file's order.</summary>
    public IReadOnlyList<TitleNewsEntry> News { get; init; } = [];

    /// <summary>Words a display name may not contain (compared as <see cref="Accounts.DisplayNameRules"/> folds them).</summary>
    public IReadOnlyList<string> BlockedDisplayNameWords { get; init; } = [];

    /// <summary>Catalogues, stores, currencies, coupons and receipt keys; read from the file at every start.</summary>
    public EconomyConfiguration Economy { get; init; } = EconomyConfiguration.Empty;

    /// <summary>The title's statistics (<see cref="StatisticDefinitionsFile"/>); they are not kept in the store.</summary>
    public IReadOnlyList<StatisticDefinition> Statistics { get; init; } = [];
}

/// <summary>One news entry of the title configuration.</summary>
public sealed record TitleNewsEntry(string NewsId, DateTime Timestamp, string Title, string Body);
