using Npgsql;

namespace Ovalith.Backend.Tests.Harness;

/// <summary>
/// The PostgreSQL server the tests use, named by the environment variable <see cref="Variable"/> (scripts/test.sh
/// starts a throwaway cluster and sets it). Each backend gets a schema of its own, dropped when it is disposed.
/// Without the variable, or without a server behind it, every test on PostgreSQL fails, saying so.
/// </summary>
public static class TestPostgres
{
    public const string Variable = "OVALITH_TEST_POSTGRES";

    public static string ServerConnectionString =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } value
            ? value
            : throw new InvalidOperationException(
                $"PostgreSQL is not available: {Variable} is not set. scripts/test.sh starts a throwaway cluster and sets it " +
                "(see docs/POSTGRES.md); these tests need it and do not pass without it.");

    /// <summary>Creates a fresh schema; answers the connection string whose search path is that schema.</summary>
    public static async Task<string> CreateSchemaAsync(string schema)
    {
        await using var connection = new NpgsqlConnection(ServerConnectionString);
        try
        {
            await connection.OpenAsync();
        }
        catch (Exception e) when (e is NpgsqlException or TimeoutException)
        {
            throw new InvalidOperationException($"PostgreSQL is not available at {Variable}: {e.Message}", e);
        }
        await using var create = connection.CreateCommand();
        create.CommandText = $"CREATE SCHEMA \"{schema}\"";
        await create.ExecuteNonQueryAsync();
        return new NpgsqlConnectionStringBuilder(ServerConnectionString) { SearchPath = schema, MaxAutoPrepare = 32 }.ToString();
    }

    public static async Task DropSchemaAsync(string schema)
    {
        await using var connection = new NpgsqlConnection(ServerConnectionString);
        await connection.OpenAsync();
        await using var drop = connection.CreateCommand();
        drop.CommandText = $"DROP SCHEMA IF EXISTS \"{schema}\" CASCADE";
        await drop.ExecuteNonQueryAsync();
    }

    public static List<string> Strings(string connectionString, string sql)
    {
        using var connection = new NpgsqlConnection(connectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var values = new List<string>();
        while (reader.Read())
            values.Add(reader.IsDBNull(0) ? "" : Convert.ToString(reader.GetValue(0), System.Globalization.CultureInfo.InvariantCulture)!);
        return values;
    }

    /// <summary>A name for a schema of one test: letters and digits only.</summary>
    public static string NewSchemaName() => "t" + Guid.NewGuid().ToString("N");
}
