using System.Data.Common;
using Ovalith.Backend.Core.Storage.Sql;

namespace Ovalith.Backend.Core.Storage.Sqlite.Migrations;

/// <summary>A player-data database, second step: the custom events of the accounts assigned to it.</summary>
internal sealed class PlayerDataMigration002PlayerEvents : ISchemaMigration
{
    public int Version => 2;

    public string Name => "player events";

    public void Apply(DbConnection connection, DbTransaction transaction)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = """
            -- One row per WritePlayerEvent. account_id is accounts.id of the main database; body is the event's JSON
            -- object as sent; server_time is when it was stored, client_time when the device says it happened (both
            -- milliseconds since 1970 UTC). client_event_id is the device's own id of the event: a resend is ignored.
            CREATE TABLE player_events (
                id              INTEGER PRIMARY KEY,
                account_id      INTEGER NOT NULL,
                name            TEXT    NOT NULL,
                body            TEXT    NOT NULL,
                server_time     INTEGER NOT NULL,
                client_time     INTEGER NOT NULL,
                client_event_id TEXT
            );
            CREATE UNIQUE INDEX player_events_by_client_id ON player_events(account_id, client_event_id)
                WHERE client_event_id IS NOT NULL;
            CREATE INDEX player_events_by_time ON player_events(server_time);
            """;
        command.ExecuteNonQuery();
    }
}
