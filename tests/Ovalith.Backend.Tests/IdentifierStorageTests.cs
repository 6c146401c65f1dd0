using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Ovalith.Backend.Core;
using Ovalith.Backend.Core.Storage;
using Ovalith.Backend.Core.Storage.Sql;
using Ovalith.Backend.Tests.Harness;

namespace Ovalith.Backend.Tests;

/// <summary>
/// Device and custom ids are logins, so the database holds none of them in clear: a copy of its files without the
/// server secret neither logs anyone in nor names a device.
/// </summary>
public sealed class IdentifierStorageTests
{
    [Fact]
    public async Task Device_and_custom_ids_never_reach_the_database_files_and_still_log_in_after_a_restart()
    {
        await using var backend = await BackendHarness.StartAsync(Transport.Embedded);
        var device = await backend.LoginDeviceAsync("phone-0123456789abcdef");
        var custom = await backend.CallAsync("LoginWithCustomID", new { TitleId = TestTitle.TitleId, CustomId = "custom-id-fedcba9876543210", CreateAccount = true });
        custom.AssertOk();
        backend.Clock.Advance(TimeSpan.FromMinutes(1));
        (await backend.CallAsync("LinkAndroidDeviceID", new { AndroidDeviceId = "second-phone-5555" }, device.Ticket)).AssertOk();

        await backend.RestartAsync();

        foreach (var file in Directory.GetFiles(backend.Directory, "backend*"))
        {
            var bytes = await File.ReadAllBytesAsync(file);
            foreach (var id in new[] { "phone-0123456789abcdef", "custom-id-fedcba9876543210", "second-phone-5555" })
                Assert.True(Find(bytes, id) < 0, $"{Path.GetFileName(file)} holds {id} in clear");
        }
        Assert.Equal(device.PlayFabId, (await backend.LoginDeviceAsync("second-phone-5555", create: false)).PlayFabId);
        var own = await backend.CallAsync("GetAccountInfo", new { }, device.Ticket);
        Assert.Equal("second-phone-5555", own.Data.GetProperty("AccountInfo").GetProperty("AndroidDeviceInfo").GetProperty("AndroidDeviceId").GetString());

        var secretFile = Path.ChangeExtension(backend.DatabasePath, ".id-secret");
        Assert.True(File.Exists(secretFile));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(secretFile));
    }

    [Fact]
    public async Task Ids_of_a_database_from_before_the_hashing_are_hashed_in_place_and_keep_their_accounts()
    {
        await using var backend = await BackendHarness.StartAsync(Transport.Embedded);
        var path = Path.Combine(backend.Directory, "older.db");
        await using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            await connection.OpenAsync();
            SchemaMigrator.Migrate(connection, TimeProvider.System, SchemaMigrator.Main.Take(3).ToList());
            await using var command = connection.CreateCommand();
            command.CommandText = """
                INSERT INTO accounts (id, playfab_id, created_at) VALUES (1, 'AAAA000000000001', 0), (2, 'AAAA000000000002', 0);
                INSERT INTO account_links (kind, identifier, account_id, linked_at) VALUES
                    (1, 'old-phone-in-clear', 1, 0), (2, 'old-custom-in-clear', 2, 0);
                """;
            await command.ExecuteNonQueryAsync();
        }

        await using (var reopened = await EmbeddedBackend.OpenAsync(path, backend.TitlePath, BackendHarness.DefaultSettings))
        {
            Assert.Equal("AAAA000000000001", await LoginAsync(reopened, "LoginWithAndroidDeviceID", "AndroidDeviceId", "old-phone-in-clear"));
            Assert.Equal("AAAA000000000002", await LoginAsync(reopened, "LoginWithCustomID", "CustomId", "old-custom-in-clear"));
        }

        Assert.Equal(["1", "2", "3", "4", "5", "6"], StoreInspector.Strings(path, "SELECT version FROM schema_version ORDER BY version"));
        var bytes = await File.ReadAllBytesAsync(path);
        Assert.True(Find(bytes, "old-phone-in-clear") < 0 && Find(bytes, "old-custom-in-clear") < 0, "a migrated id is still in the file");
    }

    [Fact]
    public async Task A_database_refuses_to_start_with_another_secret_or_without_its_secret_file()
    {
        await using var backend = await BackendHarness.StartAsync(Transport.Embedded);
        await backend.LoginDeviceAsync("phone");
        var secretFile = Path.ChangeExtension(backend.DatabasePath, ".id-secret");
        await backend.Backend.DisposeAsync();

        var another = Convert.ToBase64String(new byte[32]);
        var wrong = await Assert.ThrowsAsync<BackendStoreException>(() =>
            EmbeddedBackend.OpenAsync(backend.DatabasePath, backend.TitlePath, BackendHarness.DefaultSettings with { IdentifierSecret = another }));
        Assert.Contains("is not the one", wrong.Message);

        File.Move(secretFile, secretFile + ".elsewhere");
        var missing = await Assert.ThrowsAsync<BackendStoreException>(() =>
            EmbeddedBackend.OpenAsync(backend.DatabasePath, backend.TitlePath, BackendHarness.DefaultSettings));
        Assert.Contains("is missing", missing.Message);
        Assert.False(File.Exists(secretFile));

        File.Move(secretFile + ".elsewhere", secretFile);
        await backend.RestartAsync();
        Assert.False((await backend.LoginDeviceAsync("phone", create: false)).NewlyCreated);
    }

    private static async Task<string?> LoginAsync(EmbeddedBackend backend, string operation, string field, string id)
    {
        var body = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, object> { ["TitleId"] = TestTitle.TitleId, [field] = id });
        var response = await backend.HandleAsync(operation, null, "application/json", body);
        return JsonDocument.Parse(response.Json).RootElement.GetProperty("data").GetProperty("PlayFabId").GetString();
    }

    private static int Find(byte[] haystack, string text) => haystack.AsSpan().IndexOf(Encoding.UTF8.GetBytes(text));
}
