using System.Data.Common;
using Ovalith.Backend.Core.Storage.Sql;

namespace Ovalith.Backend.Core.Storage.Sqlite.Migrations;

/// <summary>
/// Sessions by ticket id: the id (login time first, so that new sessions are appended at the end of the table instead
/// of spread over all its pages) and the SHA-256 of the ticket's secret. The sessions table stays for tickets of the
/// older form.
/// </summary>
internal sealed class SessionsMigration002Tickets : ISchemaMigration
{
    public int Version => 2;

    public string Name => "tickets by id";

    public void Apply(DbConnection connection, DbTransaction transaction)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = """
            -- account_id is accounts.id of the main database, playfab_id its player id.
            CREATE TABLE tickets (
                id          BLOB    PRIMARY KEY,
                secret_hash BLOB    NOT NULL,
                account_id  INTEGER NOT NULL,
                playfab_id  TEXT    NOT NULL,
                created_at  INTEGER NOT NULL,
                expires_at  INTEGER NOT NULL
            ) WITHOUT ROWID;
            CREATE INDEX tickets_by_expiry ON tickets(expires_at);
            """;
        command.ExecuteNonQuery();
    }
}
