using System.Data.Common;
using Ovalith.Backend.Core.Storage.Sql;

namespace Ovalith.Backend.Core.Storage.Sqlite.Migrations;

/// <summary>
/// The main database, third step: friends lists get a rowid, so that friends added in the same millisecond keep
/// the order they were added in. The rows are copied over in their earlier order (time, then friend).
/// </summary>
internal sealed class Migration003OrderedFriends : ISchemaMigration
{
    public int Version => 3;

    public string Name => "friends in the order added";

    public void Apply(DbConnection connection, DbTransaction transaction)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = """
            CREATE TABLE friends_ordered (
                account_id INTEGER NOT NULL REFERENCES accounts(id),
                friend_id  INTEGER NOT NULL REFERENCES accounts(id),
                added_at   INTEGER NOT NULL,
                tags       TEXT    NOT NULL DEFAULT '[]',
                UNIQUE (account_id, friend_id)
            );
            INSERT INTO friends_ordered (account_id, friend_id, added_at, tags)
                SELECT account_id, friend_id, added_at, tags FROM friends ORDER BY account_id, added_at, friend_id;
            DROP TABLE friends;
            ALTER TABLE friends_ordered RENAME TO friends;
            """;
        command.ExecuteNonQuery();
    }
}
