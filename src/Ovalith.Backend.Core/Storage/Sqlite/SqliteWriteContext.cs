using Microsoft.Data.Sqlite;
using Ovalith.Backend.Core.Storage.Sql;

namespace Ovalith.Backend.Core.Storage.Sqlite;

/// <summary>
/// What a write unit runs with: the writer's connection inside the current transaction, and its statements,
/// prepared once and reused for every later unit (the writer is a single thread, so they are never shared). A
/// pooled read connection has one too, used by one read at a time.
/// </summary>
internal sealed class SqliteWriteContext : SqlUnit, IDisposable
{
    private readonly Dictionary<string, SqliteCommand> _commands = new(StringComparer.Ordinal);

    public SqliteWriteContext(SqliteConnection connection) : base(SqliteDialect.Instance) => Connection = connection;

    public SqliteConnection Connection { get; }

    public SqliteTransaction? Transaction { get; set; }

    /// <summary>The prepared statement for <paramref name="sql"/>, bound to the current transaction, without parameters.</summary>
    public override SqliteCommand Command(string sql)
    {
        if (!_commands.TryGetValue(sql, out var command))
        {
            command = Connection.CreateCommand();
            command.CommandText = sql;
            _commands[sql] = command;
        }
        command.Transaction = Transaction;
        command.Parameters.Clear();
        return command;
    }

    public void Dispose()
    {
        foreach (var command in _commands.Values) command.Dispose();
        _commands.Clear();
    }
}
