using Npgsql;
using NpgsqlTypes;
using Ovalith.Backend.Core.Storage.Sql;

namespace Ovalith.Backend.Core.Storage.Postgres;

/// <summary>
/// A player-data update on PostgreSQL as one call of the database's <c>user_data_write</c> function: the account's
/// lock, the removals, the multi-row upsert, the byte total checked after the changes and the version bump, in one
/// statement that is its own transaction — one round trip, all or nothing, answered once committed.
/// </summary>
internal static class PostgresUserDataWrite
{
    /// <summary>The SQLSTATE the function raises when the update would pass the player's byte total.</summary>
    public const string PlayerDataFullState = "OV001";

    private const string Sql =
        "SELECT user_data_write(@account, @scope, @removals, @keys, @values, @permission, @now, @limit)";

    /// <exception cref="PlayerDataFullException">The update would pass its byte total; nothing was written.</exception>
    public static uint Execute(SqlUnit unit, long accountId, UserDataScope scope, UserDataWrite write)
    {
        var dialect = unit.Dialect;
        var keys = new byte[write.Upserts.Count][];
        var values = new byte[write.Upserts.Count][];
        var i = 0;
        foreach (var pair in write.Upserts)
        {
            keys[i] = (byte[])dialect.PlayerText(pair.Key);
            values[i] = (byte[])dialect.PlayerText(pair.Value);
            i++;
        }
        var removals = write.Removals.Select(key => (byte[])dialect.PlayerText(key)).ToArray();

        var command = (NpgsqlCommand)unit.Command(Sql);
        command.Parameters.Add(new NpgsqlParameter<long>("account", NpgsqlDbType.Bigint) { TypedValue = accountId });
        command.Parameters.Add(new NpgsqlParameter<int>("scope", NpgsqlDbType.Integer) { TypedValue = (int)scope });
        command.Parameters.Add(new NpgsqlParameter<byte[][]>("removals", NpgsqlDbType.Array | NpgsqlDbType.Bytea) { TypedValue = removals });
        command.Parameters.Add(new NpgsqlParameter<byte[][]>("keys", NpgsqlDbType.Array | NpgsqlDbType.Bytea) { TypedValue = keys });
        command.Parameters.Add(new NpgsqlParameter<byte[][]>("values", NpgsqlDbType.Array | NpgsqlDbType.Bytea) { TypedValue = values });
        command.Parameters.Add(new NpgsqlParameter<int>("permission", NpgsqlDbType.Integer) { TypedValue = (int)write.Permission });
        command.Parameters.Add(new NpgsqlParameter<long>("now", NpgsqlDbType.Bigint) { TypedValue = StoredTime.ToDb(write.Now) });
        command.Parameters.Add(new NpgsqlParameter("limit", NpgsqlDbType.Bigint) { Value = write.MaxPlayerBytes is { } max ? max : DBNull.Value });
        try
        {
            return (uint)command.ScalarLong()!.Value;
        }
        catch (PostgresException e) when (e.SqlState == PlayerDataFullState)
        {
            throw new PlayerDataFullException(write.MaxPlayerBytes ?? 0);
        }
    }
}
