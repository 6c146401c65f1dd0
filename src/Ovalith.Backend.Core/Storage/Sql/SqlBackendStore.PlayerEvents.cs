using System.Globalization;

namespace Ovalith.Backend.Core.Storage.Sql;

/// <summary>Players' custom events: beside their account's player data, so they commit as its saves do.</summary>
public abstract partial class SqlBackendStore
{
    /// <summary>Which player-data database holds the account's data (0 where there is one).</summary>
    private protected abstract int PlayerDataShardOf(long accountId);

    public Task<string> WritePlayerEventAsync(PlayerEventWrite write, CancellationToken ct)
    {
        var shard = PlayerDataShardOf(write.AccountId);
        return WritePlayerDataAsync(write.AccountId, unit =>
        {
            if (write.ClientEventId is not null &&
                unit.Command("SELECT id FROM player_events WHERE account_id = @account AND client_event_id = @client")
                    .Bind("@account", write.AccountId).Bind("@client", write.ClientEventId).ScalarLong() is { } existing)
                return EventId(shard, existing);
            // A resend racing its first copy on another server meets the unique index; the unit runs again and finds it.
            var id = unit.Command(
                    "INSERT INTO player_events (account_id, name, body, server_time, client_time, client_event_id) " +
                    "VALUES (@account, @name, @body, @server, @client_time, @client) RETURNING id")
                .Bind("@account", write.AccountId).Bind("@name", write.Name).Bind("@body", write.BodyJson)
                .Bind("@server", StoredTime.ToDb(write.ServerTime)).Bind("@client_time", StoredTime.ToDb(write.ClientTime))
                .Bind("@client", write.ClientEventId).ScalarLong()!.Value;
            return EventId(shard, id);
        }, ct);
    }

    /// <summary>An event's public id: its player-data database and its row there ("0-17").</summary>
    private static string EventId(int shard, long row) =>
        shard.ToString(CultureInfo.InvariantCulture) + "-" + row.ToString(CultureInfo.InvariantCulture);
}
