using Npgsql;

namespace Ovalith.Backend.Bench;

/// <summary>
/// Where a benchmark server keeps its data: a SQLite file in the run's directory, or (with --postgres) a fresh
/// schema of the named PostgreSQL server, dropped at the end.
/// </summary>
internal sealed class BenchDatabase(string? postgres, string directory) : IAsyncDisposable
{
    private readonly List<string> _schemas = [];

    public bool IsPostgres => postgres is not null;

    public string Describe => postgres is null ? directory : $"PostgreSQL {new NpgsqlConnectionStringBuilder(postgres).Host}:{new NpgsqlConnectionStringBuilder(postgres).Port}";

    /// <summary>The database option of a new, empty database called <paramref name="name"/>.</summary>
    public async Task<string> CreateAsync(string name)
    {
        if (postgres is null) return Path.Combine(directory, name + ".db");
        var schema = "bench_" + name.Replace('-', '_') + "_" + Guid.NewGuid().ToString("N")[..8];
        await using (var connection = new NpgsqlConnection(postgres))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE SCHEMA \"{schema}\"", connection);
            await create.ExecuteNonQueryAsync();
        }
        _schemas.Add(schema);
        return new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema }.ToString();
    }

    /// <summary>The server secret's file (every server of a PostgreSQL database names one).</summary>
    public string SecretFile => Path.Combine(directory, "bench.id-secret");

    public async ValueTask DisposeAsync()
    {
        if (postgres is null || _schemas.Count == 0) return;
        await using var connection = new NpgsqlConnection(postgres);
        await connection.OpenAsync();
        foreach (var schema in _schemas)
        {
            await using var drop = new NpgsqlCommand($"DROP SCHEMA IF EXISTS \"{schema}\" CASCADE", connection);
            await drop.ExecuteNonQueryAsync();
        }
    }
}
