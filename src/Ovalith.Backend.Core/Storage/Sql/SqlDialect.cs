using System.Data.Common;
using System.Text;

namespace Ovalith.Backend.Core.Storage.Sql;

/// <summary>
/// What the store's SQL says differently on each database. The statements of <see cref="SqlBackendStore"/> are
/// written once, with <c>@name</c> parameters (both drivers read them), plain standard SQL, <c>ON CONFLICT</c> and
/// <c>RETURNING</c>; the few spots where the two databases differ ask the dialect.
/// </summary>
internal abstract class SqlDialect
{
    /// <summary>The column that orders a table's rows as they were inserted.</summary>
    public abstract string InsertionOrder { get; }

    /// <summary>The size in bytes of a player-data key or value column, as an SQL expression.</summary>
    public abstract string StoredBytes(string column);

    /// <summary>
    /// A statement that holds the account's lock until the unit ends, so that units of one account (its saves,
    /// its economy) run one after another on every server; null where units already run one at a time.
    /// </summary>
    public abstract string? AccountLockSql { get; }

    /// <summary>A player-data key or value as bound to its column.</summary>
    public abstract object PlayerText(string text);

    /// <summary>A player-data key or value read back from its column.</summary>
    public abstract string ReadPlayerText(DbDataReader reader, int ordinal);
}

/// <summary>SQLite: rows have a rowid; texts are kept as TEXT; one writer per file, so no locks are needed.</summary>
internal sealed class SqliteDialect : SqlDialect
{
    public static SqliteDialect Instance { get; } = new();

    public override string InsertionOrder => "rowid";

    public override string StoredBytes(string column) => $"length(CAST({column} AS BLOB))";

    public override string? AccountLockSql => null;

    public override object PlayerText(string text) => text;

    public override string ReadPlayerText(DbDataReader reader, int ordinal) => reader.GetString(ordinal);
}

/// <summary>
/// PostgreSQL: insertion order is a sequence column <c>seq</c>; player-data keys and values are kept as their UTF-8
/// bytes (BYTEA), since a PostgreSQL text cannot hold the NUL character a player's JSON may carry, and bytes sort
/// as SQLite's texts do; units of one account take a transaction-scoped advisory lock on its id.
/// </summary>
internal sealed class PostgresDialect : SqlDialect
{
    public static PostgresDialect Instance { get; } = new();

    public override string InsertionOrder => "seq";

    public override string StoredBytes(string column) => $"octet_length({column})";

    public override string? AccountLockSql => "SELECT pg_advisory_xact_lock(@account)";

    public override object PlayerText(string text) => Encoding.UTF8.GetBytes(text);

    public override string ReadPlayerText(DbDataReader reader, int ordinal) => Encoding.UTF8.GetString((byte[])reader.GetValue(ordinal));
}
