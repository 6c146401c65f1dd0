using Ovalith.Backend.Core;

namespace Ovalith.Backend;

/// <summary>Builds the Kestrel application around an <see cref="EmbeddedBackend"/>; used by the program and the tests.</summary>
public static class BackendWebHost
{
    /// <summary>
    /// Opens the backend from <paramref name="options"/> and builds (without starting) the web application that
    /// serves it. The application owns the backend and closes it when it is disposed.
    /// </summary>
    /// <exception cref="InvalidOperationException">An address is outside loopback and remote listening is not allowed.</exception>
    /// <remarks>
    /// Starting the application fails the same way when Kestrel ends up listening outside loopback through endpoints
    /// of the environment or of a configuration file (see <see cref="LoopbackGuard"/>).
    /// </remarks>
    public static Task<WebApplication> BuildAsync(ServerOptions options, Action<ILoggingBuilder>? configureLogging = null,
        CancellationToken ct = default) =>
        BuildAsync(options, configureLogging, configure: null, ct);

    /// <summary>
    /// <see cref="BuildAsync(ServerOptions, Action{ILoggingBuilder}?, CancellationToken)"/> with more configuration
    /// (tests stand in for a settings file with it).
    /// </summary>
    internal static async Task<WebApplication> BuildAsync(ServerOptions options, Action<ILoggingBuilder>? configureLogging,
        Action<IConfigurationBuilder>? configure, CancellationToken ct = default)
    {
        var urls = LoopbackUrls.Split(options.Urls);
        if (urls.Length == 0) throw new InvalidOperationException("No address to listen on (--urls is empty).");
        if (!options.AllowRemote && LoopbackUrls.FirstNonLoopback(urls) is { } outside)
            throw new InvalidOperationException(
                $"Refusing to listen on {outside}: only loopback addresses are allowed without --allow-remote.");

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(BackendWebHost).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        configure?.Invoke(builder.Configuration);
        builder.WebHost.UseUrls(urls);
        builder.Services.AddSingleton(options);
        builder.Services.AddHostedService<LoopbackGuard>();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // The endpoint reads at most one byte past the backend's own limit.
            kestrel.Limits.MaxRequestBodySize = null;
        });

        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(console =>
        {
            console.SingleLine = true;
            console.TimestampFormat = "yyyy-MM-dd HH:mm:ss.fff ";
            console.UseUtcTimestamp = true;
        });
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.Logging.AddFilter("Ovalith", LogLevel.Information);
        builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Information);
        configureLogging?.Invoke(builder.Logging);

        var logSink = new DeferredBackendLog();
        var settings = options.Settings with { Log = logSink };
        var backend = await EmbeddedBackend.OpenAsync(options.DatabasePath, options.TitlePath, settings, ct).ConfigureAwait(false);
        builder.Services.AddSingleton(_ => backend);

        var app = builder.Build();
        logSink.Attach(new LoggerBackendLog(app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Ovalith.Backend")));
        // Resolve once so that the container owns (and at shutdown disposes) the backend.
        app.Services.GetRequiredService<EmbeddedBackend>();

        app.MapPost("/Client/{operation}", (HttpContext http, string operation) =>
            ClientEndpoint.HandleAsync(http, backend, operation));
        app.MapMethods("/Content/{**key}", ["GET", "HEAD"], (HttpContext http, string? key) =>
            ContentEndpoint.HandleAsync(http, backend, key));
        // Content links name the address the server listens on (unless the settings give another).
        app.Lifetime.ApplicationStarted.Register(() =>
        {
            if (app.Urls.FirstOrDefault() is { } address && Uri.TryCreate(address, UriKind.Absolute, out var uri))
                backend.Content.UseListeningAddress(uri);
        });
        // Every path, file-like ones ("/favicon.ico") included: the default fallback leaves those to a bare 404.
        app.MapFallback("{**path}", (HttpContext http) => ClientEndpoint.HandleAsync(http, backend, ""));
        return app;
    }
}
