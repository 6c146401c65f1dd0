using System.Globalization;

namespace Ovalith.Backend.Core.Storage.Sqlite;

/// <summary>Players' custom events: in the player-data database of their account, so they commit beside its saves.</summary>
public sealed partial class SqliteBackendStore
{
    public Task<string> WritePlayerEventAsync(PlayerEventWrite write, CancellationToken ct)
    {
        var shard = (int)(write.AccountId % _players.Length);
        return PlayersOf(write.AccountId).Writer.RunAsync(context =>
        {
            if (write.ClientEventId is not null)
            {
                var find = context.Command(
                    "SELECT id FROM player_events WHERE account_id = $account AND client_event_id = $client");
                find.Parameters.AddWithValue("$account", write.AccountId);
                find.Parameters.AddWithValue("$client", write.ClientEventId);
                if (find.ExecuteScalar() is long existing) return EventId(shard, existing);
            }
            var insert = context.Command(
                "INSERT INTO player_events (account_id, name, body, server_time, client_time, client_event_id) " +
                "VALUES ($account, $name, $body, $server, $client_time, $client) RETURNING id");
            insert.Parameters.AddWithValue("$account", write.AccountId);
            insert.Parameters.AddWithValue("$name", write.Name);
            insert.Parameters.AddWithValue("$body", write.BodyJson);
            insert.Parameters.AddWithValue("$server", SqliteTime.ToDb(write.ServerTime));
            insert.Parameters.AddWithValue("$client_time", SqliteTime.ToDb(write.ClientTime));
            insert.Parameters.AddWithValue("$client", (object?)write.ClientEventId ?? DBNull.Value);
            return EventId(shard, (long)insert.ExecuteScalar()!);
        }, ct);
    }

    /// <summary>An event's public id: its player-data database and its row there ("0-17").</summary>
    private static string EventId(int shard, long row) =>
        shard.ToString(CultureInfo.InvariantCulture) + "-" + row.ToString(CultureInfo.InvariantCulture);
}
