using System.Collections.Concurrent;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Storage;

namespace Ovalith.Backend.Core.Sessions;

/// <summary>
/// Opens sessions at login and resolves the <c>X-Authorization</c> ticket of every other call to its player.
/// Known sessions are kept in memory by ticket hash, so a call does not read the database to authenticate;
/// sessions from before a restart are found in the store.
/// </summary>
public sealed class SessionAuthenticator
{
    private const int MaxCachedSessions = 200_000;

    private readonly IBackendStore _store;
    private readonly BackendSettings _settings;
    private readonly ConcurrentDictionary<string, CallerSession> _cache = new(StringComparer.Ordinal);
    private long _sweepAfterTicks;
    // Kept beside the cache: a concurrent dictionary's Count takes every one of its locks, on every login.
    private int _cached;

    public SessionAuthenticator(IBackendStore store, BackendSettings settings)
    {
        _store = store;
        _settings = settings;
    }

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
        if (Volatile.Read(ref _cached) >= MaxCachedSessions) Forget();
        if (_cache.TryAdd(Convert.ToHexString(session.TicketHash), new CallerSession(account.Id, account.PlayFabId, session.ExpiresAt)))
            Interlocked.Increment(ref _cached);
    }

    /// <summary>The caller for this header value, or the refusal: no ticket, or an unknown or expired one.</summary>
    public async Task<(CallerSession? Caller, ApiError? Error)> AuthenticateAsync(string? xAuthorization, DateTime now,
        CancellationToken ct)
    {
        var ticket = xAuthorization?.Trim();
        if (string.IsNullOrEmpty(ticket)) return (null, ApiErrors.NotAuthenticated());
        if (ticket.Length > SessionTickets.MaxTicketLength) return (null, ApiErrors.InvalidSessionTicket());

        var hash = SessionTickets.Hash(ticket);
        var cacheKey = Convert.ToHexString(hash);
        if (!_cache.TryGetValue(cacheKey, out var caller))
        {
            var stored = await _store.FindSessionAsync(SessionTickets.KeyOf(ticket, hash), ct).ConfigureAwait(false);
            if (stored is null) return (null, ApiErrors.InvalidSessionTicket());
            caller = new CallerSession(stored.Account.Id, stored.Account.PlayFabId, stored.ExpiresAt);
            if (caller.ExpiresAt > now && Volatile.Read(ref _cached) < MaxCachedSessions && _cache.TryAdd(cacheKey, caller))
                Interlocked.Increment(ref _cached);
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

    /// <summary>Empties the cache when it is full (the sessions stay in the store and are found there again).</summary>
    private void Forget()
    {
        _cache.Clear();
        Volatile.Write(ref _cached, 0);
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
