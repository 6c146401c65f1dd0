using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Ovalith.Backend.Core.Storage.Sqlite;

namespace Ovalith.Backend.Report;

/// <summary>One day of the players' events (days are UTC dates of the time the device gave each event).</summary>
public sealed class ReportDay
{
    public ReportDay(DateOnly date) => Date = date;

    public DateOnly Date { get; }

    /// <summary>Per event name: how many were sent and by how many players, by name.</summary>
    public SortedDictionary<string, (int Count, int Players)> Events { get; } = new(StringComparer.Ordinal);

    /// <summary>"EggHatched" per "rarity" value.</summary>
    public SortedDictionary<string, int> HatchesByRarity { get; } = new(StringComparer.Ordinal);

    /// <summary>Per "video_type": "AdRequested" and "AdCompleted" counts.</summary>
    public SortedDictionary<string, (int Requested, int Completed)> Videos { get; } = new(StringComparer.Ordinal);
}

/// <summary>
/// Reads the players' events of a backend database (the main file names how many player-data files lie beside it;
/// the events live in those) and sums them per day: each event's count and players, the hatches per rarity, the
/// rewarded videos requested and completed per tag. The files are opened read-only; a running server may keep
/// writing.
/// </summary>
public static class EventReport
{
    public const string HatchEvent = "EggHatched";
    public const string RarityKey = "rarity";
    public const string VideoRequested = "AdRequested";
    public const string VideoCompleted = "AdCompleted";
    public const string VideoTypeKey = "video_type";

    /// <exception cref="FileNotFoundException">There is no database at <paramref name="mainPath"/>.</exception>
    /// <exception cref="InvalidDataException">The file is not a backend database this server knows.</exception>
    public static IReadOnlyList<ReportDay> Read(string mainPath)
    {
        var path = Path.GetFullPath(mainPath);
        if (!File.Exists(path)) throw new FileNotFoundException($"There is no database at {path}.", path);

        var shards = ShardCount(path);
        var days = new SortedDictionary<DateOnly, ReportDay>();
        var players = new Dictionary<(DateOnly, string), HashSet<long>>();
        for (var i = 0; i < shards; i++)
        {
            var shardPath = SqliteBackendStore.PlayerDataPath(path, i);
            if (!File.Exists(shardPath)) continue;
            using var connection = OpenReadOnly(shardPath);
            if (!HasEventTable(connection)) continue;
            using var select = connection.CreateCommand();
            select.CommandText = "SELECT account_id, name, body, client_time FROM player_events";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                var account = reader.GetInt64(0);
                var name = reader.GetString(1);
                var date = DateOnly.FromDateTime(DateTime.UnixEpoch.AddMilliseconds(reader.GetInt64(3)));
                if (!days.TryGetValue(date, out var day)) days[date] = day = new ReportDay(date);

                if (!players.TryGetValue((date, name), out var seen)) players[(date, name)] = seen = [];
                seen.Add(account);
                var (count, _) = day.Events.GetValueOrDefault(name);
                day.Events[name] = (count + 1, seen.Count);

                if (name is HatchEvent or VideoRequested or VideoCompleted)
                    Tally(day, name, reader.GetString(2));
            }
        }
        return days.Values.ToList();
    }

    private static void Tally(ReportDay day, string name, string body)
    {
        var key = name == HatchEvent ? RarityKey : VideoTypeKey;
        var value = PropertyText(body, key) ?? "(none)";
        if (name == HatchEvent)
        {
            day.HatchesByRarity[value] = day.HatchesByRarity.GetValueOrDefault(value) + 1;
            return;
        }
        var (requested, completed) = day.Videos.GetValueOrDefault(value);
        day.Videos[value] = name == VideoRequested ? (requested + 1, completed) : (requested, completed + 1);
    }

    /// <summary>A property of an event body as text (a number or a name); null when it is absent or the body is not JSON.</summary>
    private static string? PropertyText(string body, string key)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty(key, out var value)) return null;
            return value.ValueKind == JsonValueKind.String ? value.GetString() : value.GetRawText();
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static int ShardCount(string path)
    {
        try
        {
            using var connection = OpenReadOnly(path);
            using var find = connection.CreateCommand();
            find.CommandText = "SELECT value FROM store_settings WHERE name = 'player_data_shards'";
            return find.ExecuteScalar() is string text && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n)
                && n is >= 1 and <= 64
                ? n
                : throw new InvalidDataException($"{path} does not record its player-data files; it is not a backend database.");
        }
        catch (SqliteException e)
        {
            throw new InvalidDataException($"{path} is not a backend database: {e.Message}");
        }
    }

    private static bool HasEventTable(SqliteConnection connection)
    {
        using var find = connection.CreateCommand();
        find.CommandText = "SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = 'player_events'";
        return find.ExecuteScalar() is not null;
    }

    private static SqliteConnection OpenReadOnly(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        connection.Open();
        return connection;
    }
}
