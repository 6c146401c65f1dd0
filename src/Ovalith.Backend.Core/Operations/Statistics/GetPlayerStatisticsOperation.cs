using Ovalith.Backend.Core.Models.Statistics;
using Ovalith.Backend.Core.Pipeline;

namespace Ovalith.Backend.Core.Operations.Statistics;

/// <summary>
/// <c>GetPlayerStatistics</c>: the logged-in player's values of the statistics named in StatisticNames (their current
/// versions) and StatisticNameVersions (the versions given), in that order; with neither list, the current value of
/// every statistic the player has. A statistic the player has no value of (or the title does not declare) is left
/// out. An empty name is InvalidParams.
/// </summary>
public sealed class GetPlayerStatisticsOperation : ClientOperation<GetPlayerStatisticsRequest>
{
    private readonly BackendServices _services;

    public GetPlayerStatisticsOperation(BackendServices services) => _services = services;

    public override string Name => "GetPlayerStatistics";

    protected override async Task<OperationOutcome> HandleAsync(GetPlayerStatisticsRequest request, OperationContext context,
        CancellationToken ct)
    {
        var names = request.StatisticNames ?? [];
        var versions = request.StatisticNameVersions ?? [];
        if (names.Any(string.IsNullOrWhiteSpace) || versions.Any(v => string.IsNullOrWhiteSpace(v?.StatisticName)))
            return ApiErrors.InvalidParams("StatisticNames", "A statistic name is empty.");

        var statistics = _services.Statistics;
        var stored = (await _services.Store.ReadPlayerStatisticsAsync(context.RequireCaller().AccountId, ct))
            .ToDictionary(s => (s.Name, s.Version), s => s.Value);

        var wanted = new List<(string Name, uint Version)>();
        if (names.Count == 0 && versions.Count == 0)
        {
            foreach (var name in stored.Keys.Select(k => k.Name).Distinct(StringComparer.Ordinal).Where(statistics.IsDeclared))
                wanted.Add((name, (await statistics.CurrentAsync(name, context.Now, ct)).Version));
        }
        foreach (var name in names.Where(statistics.IsDeclared))
            wanted.Add((name, (await statistics.CurrentAsync(name, context.Now, ct)).Version));
        foreach (var pair in versions.Where(v => statistics.IsDeclared(v.StatisticName!)))
            wanted.Add((pair.StatisticName!, pair.Version));

        return OperationOutcome.Ok(new GetPlayerStatisticsResult
        {
            Statistics = wanted.Distinct()
                .Where(stored.ContainsKey)
                .Select(w => new StatisticValue { StatisticName = w.Name, Version = w.Version, Value = stored[w] })
                .ToList(),
        });
    }
}
