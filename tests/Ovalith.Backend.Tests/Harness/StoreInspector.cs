using Microsoft.Data.Sqlite;

namespace Ovalith.Backend.Tests.Harness;

/// <summary>Reads a backend database directly, through a connection of its own, as a second process would.</summary>
public static class StoreInspector
{
    public static List<string> Strings(string databasePath, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={databasePath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var values = new List<string>();
        while (reader.Read()) values.Add(Convert.ToString(reader.GetValue(0), System.Globalization.CultureInfo.InvariantCulture)!);
        return values;
    }

    public static long Count(string databasePath, string sql) => long.Parse(Strings(databasePath, sql).Single(),
        System.Globalization.CultureInfo.InvariantCulture);
}
