using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;
using Ovalith.Backend;
using Ovalith.Backend.Core;

namespace Ovalith.Backend.Bench;

/// <summary>A backend server of the benchmark on a free loopback port, and the HTTP client the phases use on it.</summary>
internal static class BenchServer
{
    /// <summary>The benchmark's settings with every limit off, so that only the measured work is measured.</summary>
    public static BackendSettings Unlimited(BenchOptions options) => new()
    {
        EnableNoopOperation = true,
        PlayerRequestsPerSecond = 0,
        LoginAttemptsPerMinute = 0,
        AddressLoginAttemptsPerMinute = 0,
        Durability = options.Durability,
        PlayerDataShards = options.PlayerDataShards,
    };

    public static async Task<(WebApplication App, HttpClient Http)> StartAsync(string database, string title, BackendSettings settings)
    {
        var app = await BackendWebHost.BuildAsync(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DatabasePath = database,
            TitlePath = title,
            Settings = settings,
        }, logging => logging.SetMinimumLevel(LogLevel.Warning));
        await app.StartAsync();
        var http = new HttpClient(new SocketsHttpHandler
        {
            UseProxy = false,
            AllowAutoRedirect = false,
            MaxConnectionsPerServer = 1024,
            PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
        })
        {
            BaseAddress = new Uri(app.Urls.Single()),
            Timeout = TimeSpan.FromSeconds(30),
        };
        return (app, http);
    }

    public static async Task StopAsync(WebApplication app, HttpClient http)
    {
        http.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
