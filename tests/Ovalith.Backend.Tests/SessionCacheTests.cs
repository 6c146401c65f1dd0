using Ovalith.Backend.Tests.Harness;

namespace Ovalith.Backend.Tests;

/// <summary>More open sessions than the server keeps in memory: every one still works, and the cache stays nearly full.</summary>
public sealed class SessionCacheTests
{
    [Theory, MemberData(nameof(Transports.Stores), MemberType = typeof(Transports))]
    public async Task Sessions_past_the_cache_are_found_in_the_store_and_the_cache_keeps_most_of_its_room_in_use(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport, BackendHarness.DefaultSettings with { SessionCacheEntries = 10 });
        var players = new List<Player>();
        for (var i = 0; i < 30; i++) players.Add(await backend.NewPlayerAsync($"cached-{i}"));

        // Twice over: the first pass reads the sessions left out from the store, the second finds some kept again.
        for (var pass = 0; pass < 2; pass++)
        {
            foreach (var player in players)
                (await backend.CallAsync("GetUserData", new { }, player.Ticket)).AssertOk();
        }
        await backend.Backend.Sessions.MakingRoom;
        // A full cache drops a tenth of itself, never everything at once.
        Assert.InRange(backend.Backend.Sessions.CachedSessions, 9, 10);

        await backend.RestartAsync(BackendHarness.DefaultSettings with { SessionCacheEntries = 0 });
        (await backend.CallAsync("GetUserData", new { }, players[0].Ticket)).AssertOk();
        Assert.Equal(0, backend.Backend.Sessions.CachedSessions);
        (await backend.CallAsync("GetUserData", new { }, "not-a-ticket")).AssertError(401, "InvalidSessionTicket");
    }
}
