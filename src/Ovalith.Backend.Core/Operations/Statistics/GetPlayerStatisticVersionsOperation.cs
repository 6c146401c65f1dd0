using Ovalith.Backend.Core.Models.Statistics;
using Ovalith.Backend.Core.Pipeline;

namespace Ovalith.Backend.Core.Operations.Statistics;

/// <summary>
/// <c>GetPlayerStatisticVersions</c>: every version of a statistic, oldest first, with when each began and ended;
/// the current one of a statistic with a reset period carries the time of its reset. A missing name is
/// InvalidParams, one the title does not declare StatisticNotFound.
/// </summary>
public sealed class GetPlayerStatisticVersionsOperation : ClientOperation<GetPlayerStatisticVersionsRequest>
{
    private readonly BackendServices _services;

    public GetPlayerStatisticVersionsOperation(BackendServices services) => _services = services;

    public override string Name => "GetPlayerStatisticVersions";

    protected override async Task<OperationOutcome> HandleAsync(GetPlayerStatisticVersionsRequest request, OperationContext context,
        CancellationToken ct)
    {
        var name = request.StatisticName;
        if (string.IsNullOrWhiteSpace(name)) return ApiErrors.InvalidParams("StatisticName", "The statistic name is required.");
        var statistics = _services.Statistics;
        if (!statistics.IsDeclared(name)) return StatisticErrors.StatisticNotFound(name);

        var versions = await statistics.VersionsAsync(name, context.Now, ct);
        var current = await statistics.CurrentAsync(name, context.Now, ct);
        return OperationOutcome.Ok(new GetPlayerStatisticVersionsResult
        {
            StatisticVersions = versions.Select(v => new PlayerStatisticVersion
            {
                StatisticName = v.Name,
                Version = v.Version,
                ActivationTime = v.ActivatedAt,
                DeactivationTime = v.DeactivatedAt,
                ScheduledDeactivationTime = v.Version == current.Version ? current.NextReset : null,
            }).ToList(),
        });
    }
}
