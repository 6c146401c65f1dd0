using Ovalith.Backend.Core.Economy;

namespace Ovalith.Backend.Core.Title;

/// <summary>
/// The title configuration as imported, held in memory for the read operations. An edit of title.json takes effect
/// at the next start of a server; the other servers of the same database take the new title data, news and blocked
/// words in when they see the database's title revision change (<see cref="TitleWatcher"/>). The economy is each
/// server's own, read from its title.json at its start.
/// </summary>
public sealed class LoadedTitle
{
    private volatile Contents _contents;

    public LoadedTitle(TitleConfiguration configuration)
    {
        _contents = new Contents(configuration);
        Economy = new EconomyCatalog(configuration.Economy);
        Statistics = configuration.Statistics.ToDictionary(s => s.Name, StringComparer.Ordinal);
    }

    public string TitleId => _contents.TitleId;

    public IReadOnlyDictionary<string, string> TitleData => _contents.TitleData;

    public IReadOnlyDictionary<string, string> PublisherData => _contents.PublisherData;

    /// <summary>The news, newest first (entries of the same time by id).</summary>
    public IReadOnlyList<TitleNewsEntry> NewsNewestFirst => _contents.NewsNewestFirst;

    public IReadOnlyList<string> BlockedDisplayNameWords => _contents.BlockedDisplayNameWords;

    /// <summary>Takes in the title data, news and blocked words of a newer import; each read sees one whole import.</summary>
    internal void Replace(TitleConfiguration configuration) => _contents = new Contents(configuration);

    private sealed class Contents(TitleConfiguration configuration)
    {
        public string TitleId { get; } = configuration.TitleId;

        public IReadOnlyDictionary<string, string> TitleData { get; } =
            new Dictionary<string, string>(configuration.TitleData, StringComparer.Ordinal);

        public IReadOnlyDictionary<string, string> PublisherData { get; } =
            new Dictionary<string, string>(configuration.PublisherData, StringComparer.Ordinal);

        public IReadOnlyList<TitleNewsEntry> NewsNewestFirst { get; } = configuration.News
            .OrderByDescending(entry => entry.Timestamp)
            .ThenBy(entry => entry.NewsId, StringComparer.Ordinal)
            .ToList();

        public IReadOnlyList<string> BlockedDisplayNameWords { get; } = configuration.BlockedDisplayNameWords.ToList();
    }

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
