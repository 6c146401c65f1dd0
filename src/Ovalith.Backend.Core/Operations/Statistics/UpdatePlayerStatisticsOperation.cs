using Ovalith.Backend.Core.Models.Statistics;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Storage;

namespace Ovalith.Backend.Core.Operations.Statistics;

/// <summary>
/// <c>UpdatePlayerStatistics</c>: folds each posted value into the logged-in player's statistic as the statistic's
/// aggregation says (Last, Min, Max, Sum), all in one transaction; the boards follow once it has committed. Refused
/// before anything is written: no statistics, more than <see cref="MaxUpdates"/> or an empty name (InvalidParams), a
/// name given twice (DuplicateStatisticName), a statistic the title does not declare (StatisticNotFound), one the
/// title does not open to client posts (APINotEnabledForGameClientAccess, as the hosted service answers by default),
/// a Version that has ended (StatisticVersionClosedForWrites) or has not begun (StatisticVersionInvalid), a sum
/// beyond the 32-bit range (StatisticValueAggregationOverflow).
/// </summary>
public sealed class UpdatePlayerStatisticsOperation : ClientOperation<UpdatePlayerStatisticsRequest>
{
    public const int MaxUpdates = 100;

    private readonly BackendServices _services;

    public UpdatePlayerStatisticsOperation(BackendServices services) => _services = services;

    public override string Name => "UpdatePlayerStatistics";

    protected override async Task<OperationOutcome> HandleAsync(UpdatePlayerStatisticsRequest request, OperationContext context,
        CancellationToken ct)
    {
        var updates = request.Statistics;
        if (updates is null || updates.Count == 0) return ApiErrors.InvalidParams("Statistics", "At least one statistic is required.");
        if (updates.Count > MaxUpdates) return ApiErrors.InvalidParams("Statistics", $"At most {MaxUpdates} statistics per call.");

        var statistics = _services.Statistics;
        var names = new HashSet<string>(StringComparer.Ordinal);
        var writes = new List<StatisticWrite>(updates.Count);
        foreach (var update in updates)
        {
            if (string.IsNullOrWhiteSpace(update?.StatisticName)) return ApiErrors.InvalidParams("Statistics", "A statistic name is empty.");
            var name = update.StatisticName;
            if (!names.Add(name)) return StatisticErrors.DuplicateStatisticName(name);
            if (!statistics.IsDeclared(name)) return StatisticErrors.StatisticNotFound(name);
            var current = await statistics.CurrentAsync(name, context.Now, ct);
            if (!current.Definition.AllowClientPost) return StatisticErrors.ClientPostNotAllowed(name);
            if (update.Version is { } version && version != current.Version)
                return version < current.Version
                    ? StatisticErrors.VersionClosedForWrites(name, version)
                    : StatisticErrors.VersionInvalid(name, version);
            writes.Add(new StatisticWrite(name, current.Version, update.Value, current.Definition.Aggregation));
        }

        var caller = context.RequireCaller();
        var result = await _services.Store.WriteStatisticsAsync(caller.AccountId, writes, context.Now, ct);
        switch (result.Refusal)
        {
            case StatisticWriteRefusal.VersionClosed:
                var closed = writes.First(w => w.Name == result.RefusedName);
                return StatisticErrors.VersionClosedForWrites(closed.Name, closed.Version);
            case StatisticWriteRefusal.Overflow:
                return StatisticErrors.AggregationOverflow(result.RefusedName!);
        }
        statistics.Committed(caller.AccountId, result.Committed);
        return OperationOutcome.Ok(new UpdatePlayerStatisticsResult());
    }
}
