using Microsoft.Data.Sqlite;
using Ovalith.Backend.Core;
using Ovalith.Backend.Core.Storage;
using Ovalith.Backend.Core.Storage.Sqlite;
using Ovalith.Backend.Tests.Harness;

namespace Ovalith.Backend.Tests;

public sealed class StorageTests
{
    [Fact]
    public async Task A_fresh_database_gets_the_whole_schema_in_WAL_mode()
    {
        await using var backend = await BackendHarness.StartAsync(Transport.Embedded);
        var players = SqliteBackendStore.PlayerDataPath(backend.DatabasePath, 0);

        Assert.Equal(["1", "2", "3", "4", "5", "6"], StoreInspector.Strings(backend.DatabasePath, "SELECT version FROM schema_version ORDER BY version"));
        Assert.Equal(["1", "2"], StoreInspector.Strings(players, "SELECT version FROM schema_version ORDER BY version"));
        foreach (var file in new[] { backend.DatabasePath, players })
            Assert.Equal(["wal"], StoreInspector.Strings(file, "PRAGMA journal_mode"));
        Assert.Equal(["account_credentials", "account_links", "accounts", "coupon_redemptions", "currency_balances", "friends",
            "inventory_items", "player_statistics", "purchase_orders", "push_registrations", "schema_version", "sessions",
            "statistic_versions", "store_settings", "title_blocked_words", "title_data", "title_news", "title_settings", "used_receipts"], Tables(backend.DatabasePath));
        Assert.Equal(["player_events", "schema_version", "user_data", "user_data_versions"], Tables(players));
        Assert.False(File.Exists(SqliteBackendStore.PlayerDataPath(backend.DatabasePath, 1)));
    }

    [Fact]
    public async Task Player_data_spread_over_several_files_keeps_its_layout_whatever_a_later_setting_says()
    {
        await using var backend = await BackendHarness.StartAsync(Transport.Embedded,
            BackendHarness.DefaultSettings with { PlayerDataShards = 4 });
        var players = await Task.WhenAll(Enumerable.Range(0, 12).Select(i => backend.LoginDeviceAsync($"device-{i}")));
        foreach (var player in players)
            await backend.UpdateAsync(player.Ticket, new { Data = new Dictionary<string, string> { ["Owner"] = player.PlayFabId } });

        var files = Enumerable.Range(0, 4).Select(i => SqliteBackendStore.PlayerDataPath(backend.DatabasePath, i)).ToList();
        Assert.All(files, file => Assert.InRange(StoreInspector.Count(file, "SELECT COUNT(*) FROM user_data"), 1, 12));
        Assert.Equal(12, files.Sum(file => StoreInspector.Count(file, "SELECT COUNT(*) FROM user_data")));

        await backend.RestartAsync(BackendHarness.DefaultSettings with { PlayerDataShards = 2 });

        for (var i = 0; i < players.Length; i++)
        {
            var again = await backend.LoginDeviceAsync($"device-{i}", create: false);
            Assert.Equal(players[i].PlayFabId, (await backend.GetUserDataAsync(again.Ticket)).Data["Owner"].GetProperty("Value").GetString());
        }
        Assert.False(File.Exists(SqliteBackendStore.PlayerDataPath(backend.DatabasePath, 4)));
    }

    private static List<string> Tables(string file) =>
        StoreInspector.Strings(file, "SELECT name FROM sqlite_master WHERE type = 'table' ORDER BY name");

    [Fact]
    public async Task Reopening_an_existing_database_keeps_accounts_and_data_and_migrates_nothing_again()
    {
        await using var backend = await BackendHarness.StartAsync(Transport.Embedded);
        var player = await backend.LoginDeviceAsync("device");
        var version = await backend.UpdateAsync(player.Ticket, new { Data = new Dictionary<string, string> { ["EggManager+UserData"] = "{\"eggId\":3}" } });

        await backend.RestartAsync();
        await backend.RestartAsync();

        var again = await backend.LoginDeviceAsync("device", create: false);
        Assert.Equal(player.PlayFabId, again.PlayFabId);
        var (data, afterVersion) = await backend.GetUserDataAsync(again.Ticket);
        Assert.Equal("{\"eggId\":3}", data["EggManager+UserData"].GetProperty("Value").GetString());
        Assert.Equal(version, afterVersion);
        Assert.Equal(6, StoreInspector.Count(backend.DatabasePath, "SELECT COUNT(*) FROM schema_version"));
        Assert.Equal(2, StoreInspector.Count(SqliteBackendStore.PlayerDataPath(backend.DatabasePath, 0), "SELECT COUNT(*) FROM schema_version"));
    }

    [Fact]
    public async Task A_save_is_in_the_database_file_as_soon_as_it_is_answered()
    {
        await using var backend = await BackendHarness.StartAsync(Transport.Http);
        var player = await backend.LoginDeviceAsync("device");

        await backend.UpdateAsync(player.Ticket, new { Data = new Dictionary<string, string> { ["EggManager+UserData"] = "saved" } });

        // Read by a connection of its own while the server still runs, as a second process would after a crash.
        Assert.Equal(["saved"], StoreInspector.Strings(SqliteBackendStore.PlayerDataPath(backend.DatabasePath, 0),
            "SELECT value FROM user_data"));
    }

    [Fact]
    public async Task A_database_of_a_newer_schema_is_refused_untouched()
    {
        var directory = Directory.CreateTempSubdirectory("ovalith-schema-");
        try
        {
            var db = Path.Combine(directory.FullName, "future.db");
            await using (var connection = new SqliteConnection($"Data Source={db};Pooling=False"))
            {
                await connection.OpenAsync();
                await using var command = connection.CreateCommand();
                command.CommandText =
                    "CREATE TABLE schema_version (version INTEGER PRIMARY KEY, name TEXT NOT NULL, applied_at INTEGER NOT NULL);" +
                    "INSERT INTO schema_version VALUES (1, 'initial schema', 0), (2, 'second step', 0), (3, 'third step', 0), (4, 'fourth step', 0), " +
                    "(5, 'fifth step', 0), (6, 'sixth step', 0), (7, 'from the future', 0);";
                await command.ExecuteNonQueryAsync();
            }
            var title = Path.Combine(directory.FullName, "title.json");
            await File.WriteAllTextAsync(title, TestTitle.Json());

            var error = await Assert.ThrowsAsync<BackendStoreException>(() => EmbeddedBackend.OpenAsync(db, title, BackendHarness.DefaultSettings));

            Assert.Contains("version 7", error.Message);
            Assert.Equal(["schema_version"], StoreInspector.Strings(db, "SELECT name FROM sqlite_master WHERE type = 'table'"));
        }
        finally
        {
            directory.Delete(recursive: true);
        }
    }

    [Theory, MemberData(nameof(Transports.Stores), MemberType = typeof(Transports))]
    public async Task Unsafe_text_in_keys_and_values_is_stored_as_data(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport);
        var player = await backend.LoginDeviceAsync("'; DROP TABLE accounts; --");
        var hostile = "x'); DELETE FROM user_data; --";
        // JSON lets a save carry any character; PostgreSQL texts cannot hold NUL, so that store keeps the bytes.
        var controls = "nul\0 bell\a é 🦖";

        await backend.UpdateAsync(player.Ticket, new { Data = new Dictionary<string, string> { [hostile] = hostile, [controls] = controls } });
        var (data, _) = await backend.GetUserDataAsync(player.Ticket, new { Keys = new[] { hostile, controls } });

        Assert.Equal(hostile, data[hostile].GetProperty("Value").GetString());
        Assert.Equal(controls, data[controls].GetProperty("Value").GetString());
        Assert.Equal(1, backend.Count("SELECT COUNT(*) FROM accounts"));
    }
}
