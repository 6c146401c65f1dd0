using System.Data.Common;
using Ovalith.Backend.Core.Storage.Sql;

namespace Ovalith.Backend.Core.Storage.Sqlite.Migrations;

/// <summary>The main database: accounts, their links and credentials, sessions, the title configuration.</summary>
internal sealed class Migration001InitialSchema : ISchemaMigration
{
    public int Version => 1;

    public string Name => "initial schema";

    public void Apply(DbConnection connection, DbTransaction transaction)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = """
            CREATE TABLE accounts (
                id            INTEGER PRIMARY KEY,
                playfab_id    TEXT    NOT NULL UNIQUE,
                created_at    INTEGER NOT NULL,
                last_login_at INTEGER
            );

            -- Identities that log in to an account: Android device ids (kind 1), custom ids (kind 2).
            CREATE TABLE account_links (
                kind       INTEGER NOT NULL,
                identifier TEXT    NOT NULL,
                account_id INTEGER NOT NULL REFERENCES accounts(id),
                linked_at  INTEGER NOT NULL,
                PRIMARY KEY (kind, identifier)
            ) WITHOUT ROWID;
            CREATE INDEX account_links_by_account ON account_links(account_id);

            -- User name and e-mail address are stored trimmed and in lower case.
            CREATE TABLE account_credentials (
                account_id    INTEGER PRIMARY KEY REFERENCES accounts(id),
                username      TEXT UNIQUE,
                email         TEXT UNIQUE,
                password_hash TEXT NOT NULL
            );

            -- Only the SHA-256 of a session ticket is kept.
            CREATE TABLE sessions (
                ticket_hash BLOB    PRIMARY KEY,
                account_id  INTEGER NOT NULL REFERENCES accounts(id),
                created_at  INTEGER NOT NULL,
                expires_at  INTEGER NOT NULL
            ) WITHOUT ROWID;
            CREATE INDEX sessions_by_expiry ON sessions(expires_at);

            -- Facts about the store itself, fixed when the database is created (e.g. player_data_shards).
            CREATE TABLE store_settings (
                name  TEXT PRIMARY KEY,
                value TEXT NOT NULL
            ) WITHOUT ROWID;

            CREATE TABLE title_settings (
                name  TEXT PRIMARY KEY,
                value TEXT NOT NULL
            ) WITHOUT ROWID;

            -- Title-wide data; scope 0 = title data, 1 = publisher data.
            CREATE TABLE title_data (
                scope INTEGER NOT NULL,
                key   TEXT    NOT NULL,
                value TEXT    NOT NULL,
                PRIMARY KEY (scope, key)
            );
            """;
        command.ExecuteNonQuery();
    }
}
