using Ovalith.Backend.Core.Storage;

namespace Ovalith.Backend.Core.Statistics;

/// <summary>
/// Joins the store's feed of values committed by other servers to the <see cref="StatisticsService"/>: the feed
/// starts listening before the boards are read from the database, and what it hears meanwhile is kept and handed
/// on once the service is there, so that nothing committed between the read and the start of listening is lost.
/// A gap the feed reports before then (its connection dropped while the boards were being read) has the service
/// read its boards again as soon as it is attached.
/// </summary>
internal sealed class StatisticsFeedLink : IStatisticsListener
{
    private readonly object _gate = new();
    private readonly List<(long Account, IReadOnlyList<CommittedStatistic> Values)> _early = [];
    private StatisticsService? _service;
    private bool _gapBeforeAttach;

    public void Committed(long accountId, IReadOnlyList<CommittedStatistic> values)
    {
        lock (_gate)
        {
            if (_service is null) _early.Add((accountId, values));
            else _service.Committed(accountId, values);
        }
    }

    public Task CatchUpAsync(CancellationToken ct)
    {
        StatisticsService? service;
        lock (_gate)
        {
            service = _service;
            if (service is null) _gapBeforeAttach = true;
        }
        return service?.CatchUpAsync(ct) ?? Task.CompletedTask;
    }

    public async Task AttachAsync(StatisticsService service, CancellationToken ct)
    {
        bool gap;
        lock (_gate)
        {
            _service = service;
            foreach (var (account, values) in _early) service.Committed(account, values);
            _early.Clear();
            gap = _gapBeforeAttach;
            _gapBeforeAttach = false;
        }
        if (gap) await service.CatchUpAsync(ct).ConfigureAwait(false);
    }
}
