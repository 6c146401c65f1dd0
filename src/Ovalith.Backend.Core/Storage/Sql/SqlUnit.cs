using System.Data.Common;

namespace Ovalith.Backend.Core.Storage.Sql;

/// <summary>
/// The statements of one unit of work (a write unit, or a read) on one connection inside its transaction. The
/// store's shared SQL runs on it whichever database is below.
/// </summary>
internal abstract class SqlUnit
{
    protected SqlUnit(SqlDialect dialect) => Dialect = dialect;

    public SqlDialect Dialect { get; }

    /// <summary>A statement for <paramref name="sql"/>, bound to the unit's transaction, without parameters.</summary>
    public abstract DbCommand Command(string sql);

    public int Execute(string sql) => Command(sql).ExecuteNonQuery();

    /// <summary>Holds the account's lock until the unit ends (see <see cref="SqlDialect.AccountLockSql"/>).</summary>
    public void LockAccount(long accountId)
    {
        if (Dialect.AccountLockSql is not { } sql) return;
        Command(sql).Bind("@account", accountId).ExecuteNonQuery();
    }
}

/// <summary>A unit whose statements are made on demand and disposed with it (reads, and every PostgreSQL unit).</summary>
internal sealed class OwnedCommandsUnit : SqlUnit, IAsyncDisposable, IDisposable
{
    private readonly DbConnection _connection;
    private readonly List<DbCommand> _commands = [];

    public OwnedCommandsUnit(DbConnection connection, DbTransaction? transaction, SqlDialect dialect) : base(dialect)
    {
        _connection = connection;
        Transaction = transaction;
    }

    public DbTransaction? Transaction { get; set; }

    public override DbCommand Command(string sql)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = Transaction;
        _commands.Add(command);
        return command;
    }

    public void Dispose()
    {
        foreach (var command in _commands) command.Dispose();
        _commands.Clear();
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var command in _commands) await command.DisposeAsync().ConfigureAwait(false);
        _commands.Clear();
    }
}

internal static class SqlCommandExtensions
{
    /// <summary>Adds a parameter (null is SQL NULL) and answers the command, so that binds chain.</summary>
    public static DbCommand Bind(this DbCommand command, string name, object? value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value ?? DBNull.Value;
        command.Parameters.Add(parameter);
        return command;
    }

    /// <summary>An integer scalar whatever width the database answered it in (null when there is no row).</summary>
    public static long? ScalarLong(this DbCommand command) => command.ExecuteScalar() switch
    {
        null or DBNull => null,
        var value => Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture),
    };

    public static async Task<long?> ScalarLongAsync(this DbCommand command, CancellationToken ct) =>
        await command.ExecuteScalarAsync(ct).ConfigureAwait(false) switch
        {
            null or DBNull => null,
            var value => Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture),
        };
}
