using Ovalith.Backend.Core.Storage.Postgres;
using Ovalith.Backend.Core.Storage.Sqlite;

namespace Ovalith.Backend.Core.Storage;

/// <summary>
/// Which store a database option names: a <c>postgres://</c> (or <c>postgresql://</c>) address or a
/// <c>Host=…</c> connection string is a PostgreSQL database; anything else is the path of a SQLite file.
/// </summary>
public static class BackendStores
{
    public static bool IsPostgres(string database) => PostgresConnection.IsPostgres(database);

    public static Sql.SqlBackendStore Create(string database, BackendSettings settings) =>
        IsPostgres(database)
            ? new PostgresBackendStore(database, settings)
            : new SqliteBackendStore(database, settings);

    /// <summary>The database as it may be shown or logged: a SQLite path, or a PostgreSQL host, port and name without secrets.</summary>
    public static string Describe(string database) =>
        IsPostgres(database) ? PostgresConnection.Describe(database) : Path.GetFullPath(database);
}
