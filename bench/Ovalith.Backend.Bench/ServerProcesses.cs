using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Ovalith.Backend.Bench;

/// <summary>
/// Backend servers run as processes of their own (the built server beside this benchmark), all over one database,
/// so that their CPU time can be read apart from the clients' and several of them can share a PostgreSQL database.
/// </summary>
internal sealed class ServerProcesses : IAsyncDisposable
{
    private readonly List<(Process Process, HttpClient Http)> _servers = [];

    public IReadOnlyList<HttpClient> Clients => _servers.Select(s => s.Http).ToList();

    /// <summary>The servers' process ids (for a profiler).</summary>
    public IReadOnlyList<int> ProcessIds => _servers.Select(s => s.Process.Id).ToList();

    /// <summary>The CPU time (user and system) all the servers have used so far.</summary>
    public TimeSpan CpuTime
    {
        get
        {
            var total = TimeSpan.Zero;
            foreach (var (process, _) in _servers)
            {
                process.Refresh();
                total += process.TotalProcessorTime;
            }
            return total;
        }
    }

    /// <summary>Starts <paramref name="count"/> servers on <paramref name="database"/>, one after the other, each answering before the next starts.</summary>
    public static async Task<ServerProcesses> StartAsync(int count, string database, string secretFile, string title, BenchOptions options)
    {
        var servers = new ServerProcesses();
        try
        {
            for (var i = 0; i < count; i++) await servers.StartOneAsync(database, secretFile, title, options);
            return servers;
        }
        catch
        {
            await servers.DisposeAsync();
            throw;
        }
    }

    private async Task StartOneAsync(string database, string secretFile, string title, BenchOptions options)
    {
        var port = FreePort();
        var server = options.ServerDll ?? Path.Combine(AppContext.BaseDirectory, "Ovalith.Backend.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[]
                 {
                     server, "--urls", $"http://127.0.0.1:{port}", "--db", database, "--title", title,
                     "--id-secret-file", secretFile, "--enable-noop", "--quiet", "--rate-limit", "0", "--login-rate", "0",
                     "--address-login-rate", "0", "--durability", options.Durability == Core.StoreDurability.Full ? "full" : "normal",
                     "--player-data-shards", options.PlayerDataShards.ToString(System.Globalization.CultureInfo.InvariantCulture),
                 })
            start.ArgumentList.Add(argument);
        if (options.SqliteMapMegabytes is { } map)
        {
            start.ArgumentList.Add("--sqlite-map-mb");
            start.ArgumentList.Add(map.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        start.Environment["DOTNET_gcServer"] = "1";
        var process = Process.Start(start) ?? throw new InvalidOperationException("The server process did not start.");
        process.OutputDataReceived += (_, _) => { };
        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) errors.Enqueue(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var http = new HttpClient(new SocketsHttpHandler
        {
            UseProxy = false,
            AllowAutoRedirect = false,
            MaxConnectionsPerServer = 1024,
            PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
        })
        {
            BaseAddress = new Uri($"http://127.0.0.1:{port}"),
            Timeout = TimeSpan.FromSeconds(30),
        };
        _servers.Add((process, http));

        // Ready when the no-op route answers.
        var deadline = Stopwatch.StartNew();
        while (true)
        {
            if (process.HasExited)
                throw new InvalidOperationException($"The server exited with {process.ExitCode}: {string.Join(" / ", errors)}");
            try
            {
                using var content = new ByteArrayContent(SaveWorkload.NoopBody);
                content.Headers.ContentType = new("application/json");
                using var response = await http.PostAsync("/Client/Noop", content);
                if (response.IsSuccessStatusCode) return;
            }
            catch (HttpRequestException)
            {
            }
            if (deadline.Elapsed > TimeSpan.FromSeconds(120)) throw new TimeoutException("The server did not answer within 120 s.");
            await Task.Delay(200);
        }
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var (process, http) in _servers)
        {
            http.Dispose();
            if (!process.HasExited)
            {
                process.Kill();
                await process.WaitForExitAsync();
            }
            process.Dispose();
        }
        _servers.Clear();
    }
}
