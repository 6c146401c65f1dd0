using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;
using Ovalith.Backend.Core;
using Ovalith.Backend.Core.Models;

namespace Ovalith.Backend.Tests.Harness;

/// <summary>
/// A backend on a fresh temporary directory (database and title.json) or, on PostgreSQL, a fresh schema of the
/// test server; reached either in-process or through a real Kestrel server on 127.0.0.1 with a port chosen by the
/// system. Disposing stops it and deletes the directory (and the schema).
/// </summary>
public sealed class BackendHarness : IAsyncDisposable
{
    private readonly Transport _transport;
    private BackendSettings _settings;
    private EmbeddedBackend? _embedded;
    private WebApplication? _app;
    private HttpClient? _http;
    private string? _schema;
    private string? _postgres;

    private BackendHarness(Transport transport, BackendSettings settings, string directory)
    {
        _transport = transport;
        _settings = settings;
        Directory = directory;
    }

    public string Directory { get; }

    public StoreKind Store => _transport.Store();

    /// <summary>The SQLite main file (only on SQLite).</summary>
    public string DatabasePath => Store == StoreKind.Sqlite
        ? Path.Combine(Directory, "backend.db")
        : throw new InvalidOperationException("The backend is on PostgreSQL.");

    /// <summary>The database option the backend is opened with: the SQLite file, or the PostgreSQL connection string.</summary>
    public string Database => Store == StoreKind.Sqlite ? DatabasePath : _postgres!;

    /// <summary>The first column of a query's rows, read by a connection of its own (main tables on SQLite).</summary>
    public List<string> Strings(string sql) =>
        Store == StoreKind.Sqlite ? StoreInspector.Strings(DatabasePath, sql) : TestPostgres.Strings(_postgres!, sql);

    /// <summary>A connection of its own to the main tables, as a second process would open.</summary>
    public System.Data.Common.DbConnection OpenInspection()
    {
        System.Data.Common.DbConnection connection = Store == StoreKind.Sqlite
            ? new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DatabasePath};Mode=ReadOnly;Pooling=False")
            : new Npgsql.NpgsqlConnection(_postgres);
        connection.Open();
        return connection;
    }

    /// <summary>A connection of its own to the first player-data database (on PostgreSQL: the one database).</summary>
    public System.Data.Common.DbConnection OpenPlayerDataInspection()
    {
        if (Store == StoreKind.Postgres) return OpenInspection();
        var connection = new Microsoft.Data.Sqlite.SqliteConnection(
            $"Data Source={Ovalith.Backend.Core.Storage.Sqlite.SqliteBackendStore.PlayerDataPath(DatabasePath, 0)};Mode=ReadOnly;Pooling=False");
        connection.Open();
        return connection;
    }

    public long Count(string sql) => long.Parse(Strings(sql).Single(), System.Globalization.CultureInfo.InvariantCulture);

    public string TitlePath => Path.Combine(Directory, "title.json");

    public ManualClock Clock { get; } = new();

    /// <summary>The settings the backend was opened with (a second server of the same database opens with them too).</summary>
    public BackendSettings Settings => _settings;

    /// <summary>Where the HTTP server listens (only for the Http transport).</summary>
    public Uri HttpAddress => _http?.BaseAddress ?? throw new InvalidOperationException("The backend is in-process.");

    /// <summary>The backend behind either transport.</summary>
    public EmbeddedBackend Backend => _embedded ?? (EmbeddedBackend)_app!.Services.GetService(typeof(EmbeddedBackend))!;

    public static BackendSettings DefaultSettings => new()
    {
        PasswordIterations = BackendSettings.MinPasswordIterations,
        PlayerRequestsPerSecond = 0,
        LoginAttemptsPerMinute = 0,
        AddressLoginAttemptsPerMinute = 0,
    };

    public static async Task<BackendHarness> StartAsync(Transport transport, BackendSettings? settings = null,
        string? titleJson = null)
    {
        var directory = Path.Combine(Path.GetTempPath(), "ovalith-backend-tests", Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(directory);
        var harness = new BackendHarness(transport, settings ?? DefaultSettings, directory);
        if (harness.Store == StoreKind.Postgres)
        {
            harness._schema = TestPostgres.NewSchemaName();
            harness._postgres = await TestPostgres.CreateSchemaAsync(harness._schema);
        }
        harness._settings = harness.ForStore(harness._settings);
        await File.WriteAllTextAsync(harness.TitlePath, titleJson ?? TestTitle.Json());
        await harness.OpenAsync();
        return harness;
    }

    /// <summary>Stops the backend and starts it again on the same files (after, say, an edit of title.json).</summary>
    public async Task RestartAsync(BackendSettings? settings = null, Func<Task>? whileStopped = null)
    {
        await CloseAsync();
        if (whileStopped is not null) await whileStopped();
        if (settings is not null) _settings = ForStore(settings);
        await OpenAsync();
    }

    /// <summary>The server secret the backend hashes device ids with (its file in the directory).</summary>
    public byte[] IdentifierSecret => Convert.FromBase64String(File.ReadAllText(
        _settings.IdentifierSecretFile ?? Path.ChangeExtension(DatabasePath, ".id-secret")).Trim());

    /// <summary>The harness's clock; on PostgreSQL a secret file in the directory and a few write connections.</summary>
    private BackendSettings ForStore(BackendSettings settings) => Store == StoreKind.Sqlite
        ? settings with { Clock = Clock }
        : settings with
        {
            Clock = Clock,
            IdentifierSecretFile = settings.IdentifierSecretFile ?? Path.Combine(Directory, "backend.id-secret"),
            PostgresWriteConnections = Math.Min(settings.PostgresWriteConnections, 4),
        };

    private async Task OpenAsync()
    {
        if (!_transport.IsHttp())
        {
            _embedded = await EmbeddedBackend.OpenAsync(Database, TitlePath, _settings);
            return;
        }

        _app = await BackendWebHost.BuildAsync(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DatabasePath = Database,
            TitlePath = TitlePath,
            Settings = _settings,
        }, logging => logging.SetMinimumLevel(LogLevel.None));
        await _app.StartAsync();
        var address = _app.Urls.Single();
        Assert.StartsWith("http://127.0.0.1:", address);
        _http = new HttpClient { BaseAddress = new Uri(address) };
    }

    private async Task CloseAsync()
    {
        _http?.Dispose();
        _http = null;
        if (_app is not null)
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
            _app = null;
        }
        if (_embedded is not null)
        {
            await _embedded.DisposeAsync();
            _embedded = null;
        }
    }

    public Task<ApiCall> CallAsync(string operation, object? body, string? ticket = null) =>
        CallRawAsync(operation, body is null ? [] : JsonSerializer.SerializeToUtf8Bytes(body), ticket, "application/json");

    public Task<ApiCall> CallJsonAsync(string operation, string json, string? ticket = null) =>
        CallRawAsync(operation, Encoding.UTF8.GetBytes(json), ticket, "application/json");

    public async Task<ApiCall> CallRawAsync(string operation, byte[] body, string? ticket, string? contentType)
    {
        if (!_transport.IsHttp())
        {
            var response = await _embedded!.HandleAsync(operation, ticket, contentType, body);
            return new ApiCall(response.StatusCode, Parse(response.Json),
                response.RetryAfterSeconds?.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        using var request = new HttpRequestMessage(HttpMethod.Post, "/Client/" + operation);
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = contentType is null ? null : MediaTypeHeaderValue.Parse(contentType);
        request.Content = content;
        if (ticket is not null) request.Headers.TryAddWithoutValidation("X-Authorization", ticket);
        using var answer = await _http!.SendAsync(request);
        Assert.Equal("application/json", answer.Content.Headers.ContentType?.MediaType);
        var text = await answer.Content.ReadAsStringAsync();
        var retryAfter = answer.Headers.RetryAfter?.Delta is { } delta
            ? ((int)delta.TotalSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture)
            : null;
        return new ApiCall((int)answer.StatusCode, Parse(text), retryAfter);
    }

    /// <summary>POST to any path of the HTTP server (only for the Http transport).</summary>
    public async Task<(int Status, string Body)> PostPathAsync(string path, string json)
    {
        using var answer = await _http!.PostAsync(path, new StringContent(json, Encoding.UTF8, "application/json"));
        return ((int)answer.StatusCode, await answer.Content.ReadAsStringAsync());
    }

    private static JsonElement Parse(string json)
    {
        using var document = JsonDocument.Parse(json);
        return document.RootElement.Clone();
    }

    // ---- helpers for the common calls -----------------------------------------------------------------------

    public async Task<(string PlayFabId, string Ticket, bool NewlyCreated)> LoginDeviceAsync(string deviceId, bool create = true)
    {
        var call = (await CallAsync("LoginWithAndroidDeviceID",
            new { TitleId = TestTitle.TitleId, AndroidDeviceId = deviceId, CreateAccount = create })).AssertOk();
        return (call.Data.GetProperty("PlayFabId").GetString()!, call.Data.GetProperty("SessionTicket").GetString()!,
            call.Data.GetProperty("NewlyCreated").GetBoolean());
    }

    public async Task<uint> UpdateAsync(string ticket, object request) =>
        (await CallAsync("UpdateUserData", request, ticket)).AssertOk().Data.GetProperty("DataVersion").GetUInt32();

    public async Task<(Dictionary<string, JsonElement> Data, uint Version)> GetUserDataAsync(string ticket, object? request = null)
    {
        var data = (await CallAsync("GetUserData", request ?? new { }, ticket)).AssertOk().Data;
        return (data.GetProperty("Data").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone()),
            data.GetProperty("DataVersion").GetUInt32());
    }

    public async ValueTask DisposeAsync()
    {
        await CloseAsync();
        if (_schema is not null) await TestPostgres.DropSchemaAsync(_schema);
        try { System.IO.Directory.Delete(Directory, recursive: true); }
        catch (IOException) { /* left for the OS to clean */ }
    }
}
