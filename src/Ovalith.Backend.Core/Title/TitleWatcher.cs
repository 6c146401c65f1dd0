using Ovalith.Backend.Core.Storage;

namespace Ovalith.Backend.Core.Title;

/// <summary>
/// Keeps a server's <see cref="LoadedTitle"/> current when another server of the same database imports a title
/// configuration: every <see cref="BackendSettings.TitleRefreshInterval"/> it reads the database's title revision
/// (one small read) and, when it moved, loads the title again.
/// </summary>
internal sealed class TitleWatcher : IAsyncDisposable
{
    private readonly IBackendStore _store;
    private readonly LoadedTitle _title;
    private readonly BackendSettings _settings;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private readonly SemaphoreSlim _refreshing = new(1, 1);
    private long _revision;

    public TitleWatcher(IBackendStore store, LoadedTitle title, long revision, BackendSettings settings)
    {
        _store = store;
        _title = title;
        _revision = revision;
        _settings = settings;
        _loop = settings.TitleRefreshInterval > TimeSpan.Zero ? Task.Run(LoopAsync) : Task.CompletedTask;
    }

    /// <summary>Takes in a newer import if there is one; answers whether there was.</summary>
    public async Task<bool> RefreshAsync(CancellationToken ct)
    {
        await _refreshing.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            var revision = await _store.ReadTitleRevisionAsync(ct).ConfigureAwait(false);
            if (revision == _revision) return false;
            _title.Replace(await _store.LoadTitleAsync(ct).ConfigureAwait(false));
            _revision = revision;
            _settings.Log.Info($"Title {_title.TitleId} taken in again: imported by another server (revision {revision}).");
            return true;
        }
        finally
        {
            _refreshing.Release();
        }
    }

    private async Task LoopAsync()
    {
        using var timer = new PeriodicTimer(_settings.TitleRefreshInterval);
        try
        {
            while (await timer.WaitForNextTickAsync(_stop.Token).ConfigureAwait(false))
            {
                try
                {
                    await RefreshAsync(_stop.Token).ConfigureAwait(false);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    _settings.Log.Warning($"The title revision could not be read: {e.GetType().Name}: {e.Message}");
                }
            }
        }
        catch (OperationCanceledException)
        {
            // stopping
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync().ConfigureAwait(false);
        await _loop.ConfigureAwait(false);
        _stop.Dispose();
        _refreshing.Dispose();
    }
}
