using Ovalith.Backend.Core.Storage;
using Ovalith.Backend.Core.Title;

namespace Ovalith.Backend.Core.Statistics;

/// <summary>
/// The title's statistics while the backend runs: each statistic's versions, the rank index of its current version
/// (built from the database at start) and, read on demand, the indexes of past versions. A version with a reset
/// period ends at its reset: the first call that touches the statistic afterwards records the new version, whose
/// board starts empty. The indexes change only through <see cref="Committed"/>, after a write has committed, and
/// through <see cref="CatchUpAsync"/>, which reads them again after the feed of other servers' values had a gap.
/// Values another server of the database commits to a version this server has not reached yet (it started the
/// version first) are kept on a board of their own, which becomes the current one when this server gets there.
/// </summary>
public sealed class StatisticsService
{
    /// <summary>Past versions whose indexes stay in memory once read.</summary>
    public const int KeptPastBoards = 4;

    private readonly IBackendStore _store;
    private readonly Dictionary<string, State> _states;

    private StatisticsService(IBackendStore store, Dictionary<string, State> states)
    {
        _store = store;
        _states = states;
    }

    /// <summary>A statistic's current version: its number, its board and when it ends.</summary>
    public sealed record CurrentBoard(StatisticDefinition Definition, uint Version, RankIndex Index, DateTime? NextReset);

    private sealed class State(StatisticDefinition definition)
    {
        public readonly StatisticDefinition Definition = definition;
        public readonly SemaphoreSlim ResetGate = new(1, 1);

        /// <summary>Guards <see cref="Past"/>, <see cref="PastOrder"/>, <see cref="Future"/> and the change of <see cref="Current"/>.</summary>
        public readonly object Gate = new();
        public readonly Dictionary<uint, RankIndex> Past = [];
        public readonly Queue<uint> PastOrder = new();

        /// <summary>Boards of versions newer than the current one, which other servers have started and write to.</summary>
        public readonly Dictionary<uint, RankIndex> Future = [];
        public volatile IReadOnlyList<StoredStatisticVersion> Versions = [];
        public volatile CurrentBoard Current = null!;
    }

    /// <summary>Records version 0 of every new statistic and builds the current boards from the database.</summary>
    public static async Task<StatisticsService> OpenAsync(IBackendStore store, IEnumerable<StatisticDefinition> definitions,
        DateTime now, CancellationToken ct)
    {
        var states = definitions.ToDictionary(d => d.Name, d => new State(d), StringComparer.Ordinal);
        var versions = await store.OpenStatisticVersionsAsync(states.Keys, now, ct).ConfigureAwait(false);
        foreach (var state in states.Values)
        {
            var own = versions.Where(v => v.Name == state.Definition.Name).ToList();
            state.Versions = own;
            var current = own[^1];
            state.Current = new CurrentBoard(state.Definition, current.Version, await LoadAsync(store, current, ct).ConfigureAwait(false),
                ResetSchedule.NextAfter(state.Definition.ResetPeriod, current.ActivatedAt));
        }
        return new StatisticsService(store, states);
    }

    public bool IsDeclared(string name) => _states.ContainsKey(name);

    /// <summary>The current version of a declared statistic at <paramref name="now"/>, starting a new one when a reset is due.</summary>
    public async ValueTask<CurrentBoard> CurrentAsync(string name, DateTime now, CancellationToken ct)
    {
        var state = _states[name];
        var current = state.Current;
        if (current.NextReset is not { } reset || now < reset) return current;

        await state.ResetGate.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            current = state.Current;
            if (current.NextReset is not { } due || now < due) return current;
            var at = ResetSchedule.LatestDue(state.Definition.ResetPeriod, state.Versions[^1].ActivatedAt, now) ?? due;
            var versions = await _store.StartNextStatisticVersionAsync(name, current.Version, at, ct).ConfigureAwait(false);
            var latest = versions[^1];
            // Another server may have started the version first and written to it: what it wrote is read (what this
            // server heard of it is on the version's board already, and what commits meanwhile goes there too).
            RankIndex index;
            lock (state.Gate)
            {
                if (!state.Future.TryGetValue(latest.Version, out index!)) state.Future[latest.Version] = index = new RankIndex();
            }
            await MergeAsync(_store, name, latest.Version, index, ct).ConfigureAwait(false);
            lock (state.Gate)
            {
                KeepPast(state, current.Version, current.Index);
                foreach (var version in state.Future.Keys.Where(v => v <= latest.Version).ToList()) state.Future.Remove(version);
                state.Versions = versions;
                state.Current = new CurrentBoard(state.Definition, latest.Version, index,
                    ResetSchedule.NextAfter(state.Definition.ResetPeriod, latest.ActivatedAt));
            }
            return state.Current;
        }
        finally
        {
            state.ResetGate.Release();
        }
    }

    /// <summary>Every version of a declared statistic, oldest first (after any reset due at <paramref name="now"/>).</summary>
    public async ValueTask<IReadOnlyList<StoredStatisticVersion>> VersionsAsync(string name, DateTime now, CancellationToken ct)
    {
        await CurrentAsync(name, now, ct).ConfigureAwait(false);
        return _states[name].Versions;
    }

    /// <summary>The board of a version of a declared statistic; null when the statistic has no such version.</summary>
    public async ValueTask<RankIndex?> BoardAsync(string name, uint version, DateTime now, CancellationToken ct)
    {
        var current = await CurrentAsync(name, now, ct).ConfigureAwait(false);
        if (version == current.Version) return current.Index;
        var state = _states[name];
        var stored = state.Versions.FirstOrDefault(v => v.Version == version);
        if (stored is null) return null;
        lock (state.Gate)
        {
            if (state.Past.TryGetValue(version, out var kept)) return kept;
        }
        // A past version takes no more writes, so its board is read once and kept.
        var index = await LoadAsync(_store, stored, ct).ConfigureAwait(false);
        KeepPast(state, version, index);
        return index;
    }

    /// <summary>Takes committed values into the boards they belong to.</summary>
    public void Committed(long accountId, IReadOnlyList<CommittedStatistic> values)
    {
        foreach (var value in values)
        {
            if (!value.Changed || !_states.TryGetValue(value.Name, out var state)) continue;
            var current = state.Current;
            if (current.Version == value.Version)
            {
                current.Index.Apply(accountId, value.Value, value.ReachedSeq);
                continue;
            }
            lock (state.Gate)
            {
                current = state.Current;
                if (current.Version == value.Version)
                {
                    current.Index.Apply(accountId, value.Value, value.ReachedSeq);
                }
                else if (value.Version > current.Version)
                {
                    // Another server has started a version this one has not reached yet. Only the newest such board
                    // is kept: this server's next reset goes straight to the newest version, and the ones between
                    // are past boards, read from the database when asked for.
                    if (state.Future.Keys.Any(v => v > value.Version)) continue;
                    foreach (var older in state.Future.Keys.Where(v => v < value.Version).ToList()) state.Future.Remove(older);
                    if (!state.Future.TryGetValue(value.Version, out var future)) state.Future[value.Version] = future = new RankIndex();
                    future.Apply(accountId, value.Value, value.ReachedSeq);
                }
                else if (state.Past.TryGetValue(value.Version, out var past))
                {
                    // Committed just before a reset ended its version: its board is a past one now.
                    past.Apply(accountId, value.Value, value.ReachedSeq);
                }
            }
        }
    }

    /// <summary>
    /// Reads every board held in memory again from the database and takes in what it does not have yet: the values
    /// committed while the feed of other servers' values was not listening. Called once it listens again, so that
    /// nothing committed before the read is missed and nothing after it goes unheard.
    /// </summary>
    public async Task CatchUpAsync(CancellationToken ct)
    {
        foreach (var state in _states.Values)
        {
            List<(uint Version, RankIndex Index)> boards;
            lock (state.Gate)
            {
                boards = [(state.Current.Version, state.Current.Index)];
                boards.AddRange(state.Past.Select(p => (p.Key, p.Value)));
                boards.AddRange(state.Future.Select(f => (f.Key, f.Value)));
            }
            foreach (var (version, index) in boards)
                await MergeAsync(_store, state.Definition.Name, version, index, ct).ConfigureAwait(false);
        }
    }

    private static void KeepPast(State state, uint version, RankIndex index)
    {
        lock (state.Gate)
        {
            if (!state.Past.TryAdd(version, index)) return;
            state.PastOrder.Enqueue(version);
            while (state.PastOrder.Count > KeptPastBoards) state.Past.Remove(state.PastOrder.Dequeue());
        }
    }

    private static async Task<RankIndex> LoadAsync(IBackendStore store, StoredStatisticVersion version, CancellationToken ct)
    {
        var keys = new List<RankKey>();
        await store.ReadBoardAsync(version.Name, version.Version, e => keys.Add(new RankKey(e.Value, e.ReachedSeq, e.AccountId)), ct)
            .ConfigureAwait(false);
        return RankIndex.Build(keys);
    }

    /// <summary>Takes every stored entry of a board into <paramref name="index"/> (an entry it holds newer stays).</summary>
    private static Task MergeAsync(IBackendStore store, string name, uint version, RankIndex index, CancellationToken ct) =>
        store.ReadBoardAsync(name, version, e => index.Apply(e.AccountId, e.Value, e.ReachedSeq), ct);
}
