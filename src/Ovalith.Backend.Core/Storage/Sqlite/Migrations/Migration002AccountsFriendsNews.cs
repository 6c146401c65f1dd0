using System.Data.Common;
using Ovalith.Backend.Core.Storage.Sql;

namespace Ovalith.Backend.Core.Storage.Sqlite.Migrations;

/// <summary>
/// The main database, second step: display names, contact addresses and login locations of accounts; friends
/// lists; push registrations; the title's news and the words display names may not contain.
/// </summary>
internal sealed class Migration002AccountsFriendsNews : ISchemaMigration
{
    public int Version => 2;

    public string Name => "display names, contact e-mail, locations, friends, push registrations, news";

    public void Apply(DbConnection connection, DbTransaction transaction)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = """
            -- display_name as the player gave it; display_name_key is its comparison form (lower case), unique in
            -- the title. last_login_country is the ISO 3166-1 alpha-2 code of the latest login ("ZZ": not known).
            ALTER TABLE accounts ADD COLUMN display_name TEXT;
            ALTER TABLE accounts ADD COLUMN display_name_key TEXT;
            ALTER TABLE accounts ADD COLUMN contact_email TEXT;
            ALTER TABLE accounts ADD COLUMN last_login_country TEXT;
            CREATE UNIQUE INDEX accounts_by_display_name ON accounts(display_name_key) WHERE display_name_key IS NOT NULL;

            -- One-way friends lists: account_id lists friend_id. tags is a JSON array of texts.
            CREATE TABLE friends (
                account_id INTEGER NOT NULL REFERENCES accounts(id),
                friend_id  INTEGER NOT NULL REFERENCES accounts(id),
                added_at   INTEGER NOT NULL,
                tags       TEXT    NOT NULL DEFAULT '[]',
                PRIMARY KEY (account_id, friend_id)
            ) WITHOUT ROWID;

            -- The latest push registration of an account per platform (1 = Apple, 2 = Google).
            CREATE TABLE push_registrations (
                account_id             INTEGER NOT NULL REFERENCES accounts(id),
                platform               INTEGER NOT NULL,
                device_token           TEXT    NOT NULL,
                confirmation_requested INTEGER NOT NULL,
                confirmation_message   TEXT,
                registered_at          INTEGER NOT NULL,
                PRIMARY KEY (account_id, platform)
            ) WITHOUT ROWID;

            CREATE TABLE title_news (
                news_id   TEXT    PRIMARY KEY,
                timestamp INTEGER NOT NULL,
                title     TEXT    NOT NULL,
                body      TEXT    NOT NULL
            ) WITHOUT ROWID;

            CREATE TABLE title_blocked_words (
                word TEXT PRIMARY KEY
            ) WITHOUT ROWID;
            """;
        command.ExecuteNonQuery();
    }
}
