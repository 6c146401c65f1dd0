using Ovalith.Backend.Core;
using Ovalith.Backend.Core.Sessions;
using Ovalith.Backend.Core.Storage;
using Ovalith.Backend.Core.Storage.Sqlite;

namespace Ovalith.Backend.Tests;

public sealed class LoginTimeTests
{
    private static readonly DateTime Noon = new(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    [Fact]
    public async Task A_login_time_already_written_is_kept_when_later_units_record_other_players()
    {
        var directory = Directory.CreateTempSubdirectory("ovalith-login-times-");
        var path = Path.Combine(directory.FullName, "backend.db");
        var settings = new BackendSettings();
        try
        {
            await using (var store = new SqliteBackendStore(path, settings))
            {
                await store.InitializeAsync(CancellationToken.None);
                await LoginAsync(store, "device-A", Noon);
                await store.LoginTimesWritten;
                await LoginAsync(store, "device-A", Noon.AddMinutes(5));
                await store.LoginTimesWritten;
                // Two more units for another player: device-A's login, written above, is not written again and is forgotten.
                await LoginAsync(store, "device-B", Noon.AddMinutes(6));
                await store.LoginTimesWritten;
                await LoginAsync(store, "device-B", Noon.AddMinutes(7));
                await store.LoginTimesWritten;
                var again = await LoginAsync(store, "device-A", Noon.AddMinutes(8));
                Assert.Equal(Noon.AddMinutes(5), again.PreviousLogin);
            }
            await using (var reopened = new SqliteBackendStore(path, settings))
            {
                await reopened.InitializeAsync(CancellationToken.None);
                Assert.Equal(Noon.AddMinutes(8), (await LoginAsync(reopened, "device-A", Noon.AddMinutes(9))).PreviousLogin);
                Assert.Equal(Noon.AddMinutes(7), (await LoginAsync(reopened, "device-B", Noon.AddMinutes(9))).PreviousLogin);
            }
        }
        finally
        {
            directory.Delete(recursive: true);
        }
    }

    private static async Task<LoginRecord> LoginAsync(SqliteBackendStore store, string device, DateTime now)
    {
        var (_, key) = SessionTickets.New(now);
        var login = await store.LoginWithLinkAsync(new LinkedLogin(LinkKind.AndroidDevice, device, true, now),
            new NewSession(key, now, now.AddHours(24)), CancellationToken.None);
        return login!;
    }
}
