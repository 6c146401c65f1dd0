using System.Data.Common;
using Ovalith.Backend.Core.Storage.Sql;

namespace Ovalith.Backend.Core.Storage.Postgres.Migrations;

/// <summary>
/// A PostgreSQL database, second step: display names, contact addresses and login locations; friends lists (in
/// the order added, by <c>seq</c>: SQLite's third step); push registrations; news and blocked words. Texts that are
/// listed in order sort by their bytes (<c>COLLATE "C"</c>), as SQLite's do.
/// </summary>
internal sealed class PostgresMigration002AccountsFriendsNews : ISchemaMigration
{
    public int Version => 2;

    public string Name => "display names, contact e-mail, locations, friends, push registrations, news";

    public void Apply(DbConnection connection, DbTransaction transaction)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = """
            ALTER TABLE accounts ADD COLUMN display_name TEXT;
            ALTER TABLE accounts ADD COLUMN display_name_key TEXT;
            ALTER TABLE accounts ADD COLUMN contact_email TEXT;
            ALTER TABLE accounts ADD COLUMN last_login_country TEXT;
            CREATE UNIQUE INDEX accounts_by_display_name ON accounts(display_name_key) WHERE display_name_key IS NOT NULL;

            CREATE TABLE friends (
                seq        BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
                account_id BIGINT NOT NULL REFERENCES accounts(id),
                friend_id  BIGINT NOT NULL REFERENCES accounts(id),
                added_at   BIGINT NOT NULL,
                tags       TEXT   NOT NULL DEFAULT '[]',
                UNIQUE (account_id, friend_id)
            );

            CREATE TABLE push_registrations (
                account_id             BIGINT  NOT NULL REFERENCES accounts(id),
                platform               INTEGER NOT NULL,
                device_token           TEXT    NOT NULL,
                confirmation_requested INTEGER NOT NULL,
                confirmation_message   TEXT,
                registered_at          BIGINT  NOT NULL,
                PRIMARY KEY (account_id, platform)
            );

            CREATE TABLE title_news (
                news_id   TEXT COLLATE "C" PRIMARY KEY,
                timestamp BIGINT NOT NULL,
                title     TEXT   NOT NULL,
                body      TEXT   NOT NULL
            );

            CREATE TABLE title_blocked_words (
                word TEXT COLLATE "C" PRIMARY KEY
            );
            """;
        command.ExecuteNonQuery();
    }
}
