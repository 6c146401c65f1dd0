using System.Data.Common;
using Ovalith.Backend.Core.Storage.Sql;

namespace Ovalith.Backend.Core.Storage.Postgres.Migrations;

/// <summary>
/// A PostgreSQL database, seventh step: <c>user_data_write</c>, one player-data update as one statement, so that a
/// save is one round trip to the server and commits on its own (see <see cref="PostgresUserDataWrite"/>). It does
/// what the shared update does, in the same order: takes the account's advisory lock, removes, upserts, checks the
/// account's byte total after the changes (raising <see cref="PostgresUserDataWrite.PlayerDataFullState"/>, which
/// undoes them) and bumps the scope's version.
/// </summary>
internal sealed class PostgresMigration007UserDataWrite : ISchemaMigration
{
    public int Version => 7;

    public string Name => "player-data update as one statement";

    public void Apply(DbConnection connection, DbTransaction transaction)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = $$"""
            CREATE FUNCTION user_data_write(p_account BIGINT, p_scope INTEGER, p_removals BYTEA[], p_keys BYTEA[],
                                            p_values BYTEA[], p_permission INTEGER, p_now BIGINT, p_max_bytes BIGINT)
            RETURNS BIGINT LANGUAGE plpgsql VOLATILE AS $body$
            DECLARE
                v_version BIGINT;
            BEGIN
                -- Two updates of one player run one after the other, so that both cannot pass on the same old total;
                -- every statement below takes its own snapshot, so it sees what the previous holder committed.
                PERFORM pg_advisory_xact_lock(p_account);
                IF cardinality(p_removals) > 0 THEN
                    DELETE FROM user_data WHERE account_id = p_account AND scope = p_scope AND key = ANY (p_removals);
                END IF;
                IF cardinality(p_keys) > 0 THEN
                    INSERT INTO user_data (account_id, scope, key, value, permission, last_updated)
                    SELECT p_account, p_scope, u.k, u.v, p_permission, p_now FROM unnest(p_keys, p_values) AS u(k, v)
                    ON CONFLICT (account_id, scope, key) DO UPDATE SET value = excluded.value,
                        permission = excluded.permission, last_updated = excluded.last_updated;
                END IF;
                IF p_max_bytes IS NOT NULL AND (SELECT COALESCE(SUM(octet_length(key) + octet_length(value)), 0)
                                                FROM user_data WHERE account_id = p_account) > p_max_bytes THEN
                    RAISE EXCEPTION 'The player''s data would pass % bytes.', p_max_bytes
                        USING ERRCODE = '{{PostgresUserDataWrite.PlayerDataFullState}}';
                END IF;
                INSERT INTO user_data_versions (account_id, scope, version) VALUES (p_account, p_scope, 1)
                ON CONFLICT (account_id, scope) DO UPDATE SET version = user_data_versions.version + 1
                RETURNING version INTO v_version;
                RETURN v_version;
            END
            $body$;
            """;
        command.ExecuteNonQuery();
    }
}
