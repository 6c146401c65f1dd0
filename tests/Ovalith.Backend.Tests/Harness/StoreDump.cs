using System.Data.Common;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;
using Ovalith.Backend.Core.Storage.Sqlite;

namespace Ovalith.Backend.Tests.Harness;

/// <summary>
/// Everything a backend's database holds, as one text: every row of every table (SQLite: of the main and the
/// player-data files; PostgreSQL: of the backend's schema), and on SQLite the SHA-256 of every file's bytes too,
/// once the write-ahead logs are folded in.
/// Equal before and after means nothing was written.
/// </summary>
public static class StoreDump
{
    public static string Dump(this BackendHarness backend)
    {
        var text = new StringBuilder();
        if (backend.Store == StoreKind.Sqlite)
        {
            var files = new List<string> { backend.DatabasePath };
            for (var i = 0; File.Exists(SqliteBackendStore.PlayerDataPath(backend.DatabasePath, i)); i++)
                files.Add(SqliteBackendStore.PlayerDataPath(backend.DatabasePath, i));
            foreach (var file in files)
            {
                // What earlier writes left in the write-ahead log is folded in first, so that only new writes move a byte.
                using (var writer = new SqliteConnection($"Data Source={file};Pooling=False"))
                {
                    writer.Open();
                    using var checkpoint = writer.CreateCommand();
                    checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
                    checkpoint.ExecuteNonQuery();
                }
                using var connection = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
                connection.Open();
                DumpTables(connection, "SELECT name FROM sqlite_master WHERE type = 'table' ORDER BY name", text);
            }
            foreach (var file in files.SelectMany(f => new[] { f, f + "-wal" }).Where(File.Exists))
                text.Append(Path.GetFileName(file)).Append(' ').AppendLine(Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file))));
        }
        else
        {
            using var connection = backend.OpenInspection();
            DumpTables(connection, "SELECT table_name FROM information_schema.tables WHERE table_schema = current_schema() ORDER BY table_name", text);
        }
        return text.ToString();
    }

    private static void DumpTables(DbConnection connection, string listSql, StringBuilder text)
    {
        var tables = new List<string>();
        using (var list = connection.CreateCommand())
        {
            list.CommandText = listSql;
            using var reader = list.ExecuteReader();
            while (reader.Read()) tables.Add(reader.GetString(0));
        }
        foreach (var table in tables)
        {
            using var select = connection.CreateCommand();
            select.CommandText = $"SELECT * FROM \"{table}\"";
            using var reader = select.ExecuteReader();
            var rows = new List<string>();
            while (reader.Read())
                rows.Add(string.Join("|", Enumerable.Range(0, reader.FieldCount).Select(i => reader.GetValue(i) switch
                {
                    byte[] bytes => Convert.ToHexString(bytes),
                    var value => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture),
                })));
            rows.Sort(StringComparer.Ordinal);
            text.Append(table).Append(": ").AppendLine(string.Join(" ; ", rows));
        }
    }
}
