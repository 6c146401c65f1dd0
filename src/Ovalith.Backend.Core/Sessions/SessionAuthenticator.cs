using System.Collections.Concurrent;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Storage;

namespace Ovalith.Backend.Core.Sessions;

/// <summary>
/// Opens sessions at login and resolves the <c>X-Authorization</c> ticket of every other call to its player.
/// Known sessions are kept in memory by ticket hash (up to <see cref="BackendSettings.SessionCacheEntries"/>), so a
/// call does not read the database to authenticate; sessions from before a restart, or left out of a full cache,
/// are found in the store. A full cache makes room by dropping its expired sessions and then an arbitrary tenth of
/// the rest, off the request's path, so that the share of calls that read the store grows smoothly with the players
/// rather than all at once.
/// </summary>
public sealed class SessionAuthenticator
{
    private readonly IBackendStore _store;
    private readonly BackendSettings _settings;
    private readonly ConcurrentDictionary<TicketKey, CallerSession> _cache = new();
    private long _sweepAfterTicks;
    // Kept beside the cache: a concurrent dictionary's Count takes every one of its locks, on every login.
    private int _cached;
    private int _makingRoom;

    public SessionAuthenticator(IBackendStore store, BackendSettings settings)
    {
        _store = store;
        _settings = settings;
    }

    /// <summary>Sessions in the cache now.</summary>
    internal int CachedSessions => Volatile.Read(ref _cached);

    /// <summary>The room the cache is making, if it is (for tests).</summary>
    internal Task MakingRoom { get; private set; } = Task.CompletedTask;

    /// <summary>A new ticket and what the store must keep of it, for a login made at <paramref name="now"/>.</summary>
    public (string Ticket, NewSession Session) Issue(DateTime now)
    {
        var (ticket, key) = SessionTickets.New(now);
        return (ticket, new NewSession(key, now, now + _settings.SessionLifetime));
    }

    /// <summary>Remembers a session the store has just committed.</summary>
    public void Remember(NewSession session, AccountRef account, DateTime now)
    {
        SweepIfDue(now);
        TryCache(TicketKey.From(session.TicketHash), new CallerSession(account.Id, account.PlayFabId, session.ExpiresAt), now);
    }

    /// <summary>The caller for this header value, or the refusal: no ticket, or an unknown or expired one.</summary>
    public async Task<(CallerSession? Caller, ApiError? Error)> AuthenticateAsync(string? xAuthorization, DateTime now,
        CancellationToken ct)
    {
        var ticket = xAuthorization?.Trim();
        if (string.IsNullOrEmpty(ticket)) return (null, ApiErrors.NotAuthenticated());
        if (ticket.Length > SessionTickets.MaxTicketLength) return (null, ApiErrors.InvalidSessionTicket());

        var hash = SessionTickets.Hash(ticket);
        var cacheKey = TicketKey.From(hash);
        if (!_cache.TryGetValue(cacheKey, out var caller))
        {
            var stored = await _store.FindSessionAsync(SessionTickets.KeyOf(ticket, hash), ct).ConfigureAwait(false);
            if (stored is null) return (null, ApiErrors.InvalidSessionTicket());
            caller = new CallerSession(stored.Account.Id, stored.Account.PlayFabId, stored.ExpiresAt);
            if (caller.ExpiresAt > now) TryCache(cacheKey, caller, now);
        }

        if (caller.ExpiresAt <= now)
        {
            if (_cache.TryRemove(cacheKey, out _)) Interlocked.Decrement(ref _cached);
            return (null, ApiErrors.InvalidSessionTicket());
        }
        return (caller, null);
    }

    /// <summary>About once an hour: forget expired sessions here and delete them from the store.</summary>
    private void SweepIfDue(DateTime now)
    {
        var due = Interlocked.Read(ref _sweepAfterTicks);
        if (now.Ticks < due) return;
        if (Interlocked.CompareExchange(ref _sweepAfterTicks, now.AddHours(1).Ticks, due) != due) return;

        foreach (var pair in _cache)
        {
            if (pair.Value.ExpiresAt <= now && _cache.TryRemove(pair.Key, out _)) Interlocked.Decrement(ref _cached);
        }
        _ = DeleteExpiredAsync(now);
    }

    /// <summary>Keeps a session unless the cache is full; a full cache starts making room (once at a time).</summary>
    private void TryCache(TicketKey key, CallerSession caller, DateTime now)
    {
        var capacity = _settings.SessionCacheEntries;
        if (Volatile.Read(ref _cached) >= capacity)
        {
            if (capacity > 0 && Interlocked.Exchange(ref _makingRoom, 1) == 0) MakingRoom = Task.Run(() => MakeRoom(now, capacity));
            return;
        }
        if (_cache.TryAdd(key, caller)) Interlocked.Increment(ref _cached);
    }

    /// <summary>Drops the expired sessions, then arbitrary others until a tenth of the room is free (they stay in the store).</summary>
    private void MakeRoom(DateTime now, int capacity)
    {
        try
        {
            var target = capacity - Math.Max(1, capacity / 10);
            foreach (var pair in _cache)
            {
                if (pair.Value.ExpiresAt <= now && _cache.TryRemove(pair.Key, out _)) Interlocked.Decrement(ref _cached);
            }
            // Each of the others with the same chance, wherever its hash puts it in the dictionary.
            var share = (Volatile.Read(ref _cached) - target) / (double)Math.Max(1, Volatile.Read(ref _cached));
            foreach (var pair in _cache)
            {
                if (Volatile.Read(ref _cached) <= target) break;
                if (Random.Shared.NextDouble() < share && _cache.TryRemove(pair.Key, out _)) Interlocked.Decrement(ref _cached);
            }
            // What chance left over (a small cache) goes in the dictionary's order.
            foreach (var pair in _cache)
            {
                if (Volatile.Read(ref _cached) <= target) break;
                if (_cache.TryRemove(pair.Key, out _)) Interlocked.Decrement(ref _cached);
            }
        }
        finally
        {
            Volatile.Write(ref _makingRoom, 0);
        }
    }

    private async Task DeleteExpiredAsync(DateTime now)
    {
        try
        {
            var deleted = await _store.DeleteExpiredSessionsAsync(now, CancellationToken.None).ConfigureAwait(false);
            if (deleted > 0) _settings.Log.Info($"Deleted {deleted} expired sessions.");
        }
        catch (Exception e)
        {
            _settings.Log.Warning($"Deleting expired sessions failed: {e.GetType().Name}: {e.Message}");
        }
    }
}

/// <summary>A session's ticket hash (SHA-256) as a cache key: four words, no text made per call.</summary>
internal readonly record struct TicketKey(ulong A, ulong B, ulong C, ulong D)
{
    public static TicketKey From(byte[] hash)
    {
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, ulong>(hash.AsSpan(0, 32));
        return new TicketKey(words[0], words[1], words[2], words[3]);
    }

    // The words of a SHA-256 are uniformly spread already.
    public override int GetHashCode() => (int)A ^ (int)(A >> 32);
}
