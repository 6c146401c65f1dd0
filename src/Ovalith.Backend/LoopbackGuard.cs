using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Ovalith.Backend;

/// <summary>
/// Checks, once Kestrel has started, the addresses it really listens on: endpoints can also come from the
/// environment (ASPNETCORE_URLS, Kestrel__Endpoints__...) or an appsettings.json, not only from --urls. Unless remote
/// listening is allowed, a single address outside the loopback range stops the server again before the start
/// completes, and the start fails naming it.
/// </summary>
internal sealed class LoopbackGuard(IServer server, ServerOptions options, ILogger<LoopbackGuard> logger) : IHostedLifecycleService
{
    public async Task StartedAsync(CancellationToken cancellationToken)
    {
        if (options.AllowRemote) return;
        var bound = server.Features.Get<IServerAddressesFeature>()?.Addresses ?? [];
        if (LoopbackUrls.FirstNonLoopback(bound) is not { } outside) return;

        var message = $"Refusing to listen on {outside}: only loopback addresses are allowed without --allow-remote.";
        logger.LogError("{Line}", message);
        await server.StopAsync(cancellationToken).ConfigureAwait(false);
        throw new RemoteListeningRefusedException(message);
    }

    public Task StartingAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StoppingAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StoppedAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}

/// <summary>The server was made to listen outside loopback without --allow-remote; it has stopped again.</summary>
public sealed class RemoteListeningRefusedException(string message) : InvalidOperationException(message);
