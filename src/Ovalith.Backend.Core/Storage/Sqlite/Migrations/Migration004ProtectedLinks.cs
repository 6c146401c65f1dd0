using System.Data.Common;
using Ovalith.Backend.Core.Storage.Sql;

namespace Ovalith.Backend.Core.Storage.Sqlite.Migrations;

/// <summary>
/// The main database, fourth step: device and custom ids are no longer kept in clear, since each is a login. A
/// link is found by the keyed hash of its id and keeps a sealed copy of it (see
/// <see cref="Accounts.IdentifierProtector"/>); the SQL functions <c>ovalith_identifier_hash</c> and
/// <c>ovalith_identifier_seal</c> are the store's, registered on the connection before the migration runs. The
/// old table's pages are overwritten as it is dropped, so the file keeps no clear id.
/// </summary>
internal sealed class Migration004ProtectedLinks : ISchemaMigration
{
    public int Version => 4;

    public string Name => "device and custom ids kept as keyed hashes";

    public void Apply(DbConnection connection, DbTransaction transaction)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = """
            PRAGMA secure_delete = ON;
            CREATE TABLE account_links_protected (
                kind              INTEGER NOT NULL,
                identifier_hash   BLOB    NOT NULL,
                identifier_sealed BLOB    NOT NULL,
                account_id        INTEGER NOT NULL REFERENCES accounts(id),
                linked_at         INTEGER NOT NULL,
                PRIMARY KEY (kind, identifier_hash)
            ) WITHOUT ROWID;
            INSERT INTO account_links_protected (kind, identifier_hash, identifier_sealed, account_id, linked_at)
                SELECT kind, ovalith_identifier_hash(kind, identifier), ovalith_identifier_seal(kind, identifier),
                       account_id, linked_at
                FROM account_links;
            DROP TABLE account_links;
            ALTER TABLE account_links_protected RENAME TO account_links;
            CREATE INDEX account_links_by_account ON account_links(account_id);
            PRAGMA secure_delete = OFF;
            """;
        command.ExecuteNonQuery();
    }
}
