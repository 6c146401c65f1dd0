using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Ovalith.Backend;
using Ovalith.Backend.Core;
using Ovalith.Platform.Backend;

namespace Ovalith.Testing;

/// <summary>Which way the client reaches the test backend.</summary>
public enum BackendKind
{
    /// <summary>The embedded backend, run by <see cref="InProcessBackendTransport"/>.</summary>
    InProcess,

    /// <summary>A real Kestrel server on 127.0.0.1 (port chosen by the system), reached by <see cref="HttpBackendTransport"/>.</summary>
    Loopback,
}

/// <summary>
/// A backend on a fresh temporary directory (database and title.json, by default the shipped one), with one
/// transport shared by every client the test makes, so that several "devices" play against the same backend.
/// Disposing stops the server and deletes the directory.
/// </summary>
public sealed class TestBackend : IDisposable
{
    private readonly WebApplication? _server;
    private readonly IBackendTransport _transport;

    private TestBackend(BackendKind kind, string directory, IBackendTransport transport, WebApplication? server)
    {
        Kind = kind;
        Directory = directory;
        _transport = transport;
        _server = server;
    }

    /// <summary>Both kinds, for <c>[MemberData]</c>.</summary>
    public static TheoryData<BackendKind> Kinds => new() { BackendKind.InProcess, BackendKind.Loopback };

    public BackendKind Kind { get; }

    public string Directory { get; }

    public string DatabasePath => Path.Combine(Directory, "backend.db");

    public string TitlePath => Path.Combine(Directory, "title.json");

    /// <summary>Where the loopback server listens; null in-process.</summary>
    public Uri? ServerUrl { get; private init; }

    /// <summary>Limits as shipped, but no rate limits and the cheapest password hashing allowed.</summary>
    public static BackendSettings Settings => new()
    {
        PasswordIterations = BackendSettings.MinPasswordIterations,
        PlayerRequestsPerSecond = 0,
        LoginAttemptsPerMinute = 0,
        AddressLoginAttemptsPerMinute = 0,
    };

    public static TestBackend Start(BackendKind kind, string? titleJson = null, BackendSettings? settings = null)
    {
        var directory = Path.Combine(Path.GetTempPath(), "ovalith-platform-tests", Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(directory);
        var titlePath = Path.Combine(directory, "title.json");
        if (titleJson is null) File.Copy(BackendClientSettings.DefaultTitlePath, titlePath);
        else File.WriteAllText(titlePath, titleJson);
        var databasePath = Path.Combine(directory, "backend.db");
        settings ??= Settings;

        if (kind == BackendKind.InProcess)
            return new TestBackend(kind, directory, new InProcessBackendTransport(databasePath, titlePath, settings), null);

        var server = BackendWebHost.BuildAsync(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DatabasePath = databasePath,
            TitlePath = titlePath,
            Settings = settings,
        }, logging => logging.SetMinimumLevel(LogLevel.None)).GetAwaiter().GetResult();
        server.StartAsync().GetAwaiter().GetResult();
        var url = new Uri(server.Urls.Single());
        return new TestBackend(kind, directory, new HttpBackendTransport(url, TimeSpan.FromSeconds(5)), server) { ServerUrl = url };
    }

    /// <summary>The transport every client of this backend shares.</summary>
    public IBackendTransport Transport => _transport;

    /// <summary>The backend behind either transport (for administration: user names and passwords).</summary>
    public EmbeddedBackend Backend => _server is not null
        ? _server.Services.GetRequiredService<EmbeddedBackend>()
        : ((InProcessBackendTransport)_transport).OpenAsync().GetAwaiter().GetResult();

    /// <summary>A new client ("device") on this backend; disposing it leaves the shared transport open.</summary>
    public BackendClient NewClient(BackendClientSettings? settings = null, Func<IBackendTransport, IBackendTransport>? wrap = null)
    {
        IBackendTransport transport = new SharedTransport(_transport);
        if (wrap is not null) transport = wrap(transport);
        return new BackendClient(settings ?? new BackendClientSettings(), transport);
    }

    public void Dispose()
    {
        _transport.Dispose();
        if (_server is not null)
        {
            _server.StopAsync().GetAwaiter().GetResult();
            _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        try { System.IO.Directory.Delete(Directory, recursive: true); } catch (IOException) { /* temp files */ }
    }

    /// <summary>A transport that forwards to another and does not close it.</summary>
    private sealed class SharedTransport(IBackendTransport inner) : IBackendTransport
    {
        public Task<BackendReply> PostAsync(string operation, string? sessionTicket, ReadOnlyMemory<byte> body, CancellationToken ct) =>
            inner.PostAsync(operation, sessionTicket, body, ct);

        public void Dispose()
        {
        }
    }
}
