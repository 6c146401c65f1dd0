using Ovalith.Backend.Core;
using Ovalith.Backend.Core.Storage;
using Ovalith.Backend.Tests.Harness;

namespace Ovalith.Backend.Tests;

public sealed class StoreChoiceTests
{
    [Theory]
    [InlineData("data/ovalith-backend.db", false, null)]
    [InlineData("/srv/Host=odd/backend.db", false, null)]
    [InlineData("postgres://game:s3cret@db.example.com:6432/ovalith?sslmode=require", true, "postgres://db.example.com:6432/ovalith")]
    [InlineData("postgresql://db.example.com/ovalith", true, "postgres://db.example.com:5432/ovalith")]
    [InlineData("Host=10.0.0.5;Port=5433;Database=ovalith;Username=game;Password=s3cret", true, "postgres://10.0.0.5:5433/ovalith")]
    [InlineData("Database=ovalith; host = 10.0.0.5", true, "postgres://10.0.0.5:5432/ovalith")]
    public void The_database_option_names_its_store_and_is_shown_without_its_password(string option, bool postgres, string? shown)
    {
        Assert.Equal(postgres, BackendStores.IsPostgres(option));
        if (shown is null) return;
        Assert.Equal(shown, BackendStores.Describe(option));
        Assert.DoesNotContain("s3cret", BackendStores.Describe(option));
    }

    [Fact]
    public async Task A_PostgreSQL_database_without_a_named_server_secret_is_refused_with_a_clear_message()
    {
        await using var backend = await BackendHarness.StartAsync(Transport.EmbeddedOnPostgres);

        var error = await Assert.ThrowsAsync<BackendStoreException>(() =>
            EmbeddedBackend.OpenAsync(backend.Database, backend.TitlePath, BackendHarness.DefaultSettings));

        Assert.Contains("needs its server secret named", error.Message);
    }

    [Fact]
    public async Task A_second_server_with_another_secret_is_refused()
    {
        await using var backend = await BackendHarness.StartAsync(Transport.EmbeddedOnPostgres);
        var other = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));

        var error = await Assert.ThrowsAsync<BackendStoreException>(() =>
            EmbeddedBackend.OpenAsync(backend.Database, backend.TitlePath, backend.Settings with { IdentifierSecret = other }));

        Assert.Contains("is not the one this database's device and custom ids were hashed with", error.Message);
    }
}
