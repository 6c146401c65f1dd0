using Ovalith.Backend.Core.Economy;

namespace Ovalith.Backend.Core.Title;

/// <summary>
/// The title configuration as imported at start, held in memory for the read operations (title data does not
/// change while the backend runs; an edit of title.json takes effect at the next start).
/// </summary>
public sealed class LoadedTitle
{
    public LoadedTitle(TitleConfiguration configuration)
    {
        TitleId = configuration.TitleId;
        TitleData = new Dictionary<string, string>(configuration.TitleData, StringComparer.Ordinal);
        PublisherData = new Dictionary<string, string>(configuration.PublisherData, StringComparer.Ordinal);
        NewsNewestFirst = configuration.News
            .OrderByDescending(entry => entry.Timestamp)
            .ThenBy(entry => entry.NewsId, StringComparer.Ordinal)
            .ToList();
        BlockedDisplayNameWords = configuration.BlockedDisplayNameWords.ToList();
        Economy = new EconomyCatalog(configuration.Economy);
        Statistics = configuration.Statistics.ToDictionary(s => s.Name, StringComparer.Ordinal);
    }

    public string TitleId { get; }

    public IReadOnlyDictionary<string, string> TitleData { get; }

    public IReadOnlyDictionary<string, string> PublisherData { get; }

    /// <summary>The news, newest first (entries of the same time by id).</summary>
    public IReadOnlyList<TitleNewsEntry> NewsNewestFirst { get; }

    public IReadOnlyList<string> BlockedDisplayNameWords { get; }

    /// <summary>The catalogues, stores, currencies, coupons and receipt keys, with their lookups.</summary>
    public EconomyCatalog Economy { get; }

    /// <summary>The declared statistics by name (compared exactly).</summary>
    public IReadOnlyDictionary<string, StatisticDefinition> Statistics { get; }

    /// <summary>The entries of <paramref name="source"/> named by <paramref name="keys"/>, or all when none are named.</summary>
    public static Dictionary<string, string> Select(IReadOnlyDictionary<string, string> source, IReadOnlyCollection<string>? keys)
    {
        if (keys is null || keys.Count == 0) return new Dictionary<string, string>(source, StringComparer.Ordinal);
        var selected = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in keys)
        {
            if (source.TryGetValue(key, out var value)) selected[key] = value;
        }
        return selected;
    }
}
