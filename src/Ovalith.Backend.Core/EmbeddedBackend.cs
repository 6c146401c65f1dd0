using Ovalith.Backend.Core.Accounts;
using Ovalith.Backend.Core.Content;
using Ovalith.Backend.Core.Limits;
using Ovalith.Backend.Core.Operations;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Sessions;
using Ovalith.Backend.Core.Statistics;
using Ovalith.Backend.Core.Storage;
using Ovalith.Backend.Core.Storage.Sqlite;
using Ovalith.Backend.Core.Title;

namespace Ovalith.Backend.Core;

/// <summary>
/// A complete backend in this process: open it on a database file and a title.json, then hand it calls as the
/// HTTP route would (<c>POST /Client/{operation}</c> with its X-Authorization header, Content-Type and body).
/// The Kestrel host calls the very same <see cref="HandleAsync"/>. Safe to call from any number of threads at once.
/// </summary>
public sealed class EmbeddedBackend : IAsyncDisposable, IDisposable
{
    private readonly IBackendStore _store;
    private readonly RequestPipeline _pipeline;
    private readonly OperationRegistry _operations;
    private readonly CredentialService _credentials;
    private readonly TitleWatcher _titleWatcher;
    private readonly IAsyncDisposable _statisticsFeed;
    private int _disposed;

    /// <summary>For tests: completes once the writes the store makes after its answers (login times, sessions) are done.</summary>
    internal Task WritesAfterAnswersDone => _store is Storage.Sqlite.SqliteBackendStore sqlite
        ? Task.WhenAll(sqlite.LoginTimesWritten, sqlite.SessionsCommitted)
        : Task.CompletedTask;

    private EmbeddedBackend(IBackendStore store, OperationRegistry operations, RequestPipeline pipeline,
        CredentialService credentials, LoadedTitle title, BackendSettings settings, ContentLinks content, LoginThrottle logins,
        TitleWatcher titleWatcher, IAsyncDisposable statisticsFeed)
    {
        _titleWatcher = titleWatcher;
        _statisticsFeed = statisticsFeed;
        Logins = logins;
        Content = content;
        _store = store;
        _operations = operations;
        _pipeline = pipeline;
        _credentials = credentials;
        Title = title;
        Settings = settings;
    }

    public BackendSettings Settings { get; }

    /// <summary>The title configuration imported at open.</summary>
    public LoadedTitle Title { get; }

    /// <summary>The signed links to the content folder's files; the HTTP host serves them through it.</summary>
    public ContentLinks Content { get; }

    /// <summary>The login limits and the password-hashing slots of this backend.</summary>
    internal LoginThrottle Logins { get; }

    /// <summary>The sessions this backend opened and keeps in memory.</summary>
    internal SessionAuthenticator Sessions { get; private init; } = null!;

    /// <summary>For tests: the PostgreSQL store's feed of other servers' statistic values (null on SQLite).</summary>
    internal Storage.Postgres.PostgresStatisticsFeed? StatisticsFeed => _statisticsFeed as Storage.Postgres.PostgresStatisticsFeed;

    /// <summary>
    /// Takes in a title configuration another server of the same database imported since (done every
    /// <see cref="BackendSettings.TitleRefreshInterval"/> anyway); answers whether there was one.
    /// </summary>
    public Task<bool> RefreshTitleAsync(CancellationToken ct = default) => _titleWatcher.RefreshAsync(ct);

    /// <summary>The names of the operations this backend answers.</summary>
    public IEnumerable<string> OperationNames => _operations.Names;

    /// <summary>
    /// Opens (creating or migrating) the database <paramref name="dbPath"/> names (a SQLite file, or a PostgreSQL
    /// database by its <c>postgres://</c> address or <c>Host=…</c> connection string) and imports the title configuration
    /// from <paramref name="titleJsonPath"/>, replacing what an earlier start imported.
    /// </summary>
    /// <exception cref="TitleConfigurationException">title.json is missing or malformed.</exception>
    /// <exception cref="BackendStoreException">The database cannot be opened or is of a newer schema.</exception>
    public static async Task<EmbeddedBackend> OpenAsync(string dbPath, string titleJsonPath, BackendSettings? settings = null,
        CancellationToken ct = default)
    {
        settings ??= new BackendSettings();
        settings.Validate();
        var configuration = TitleConfigurationFile.Load(titleJsonPath, settings.Log);

        var store = BackendStores.Create(dbPath, settings);
        IAsyncDisposable? feed = null;
        try
        {
            await store.InitializeAsync(ct).ConfigureAwait(false);
            await store.ImportTitleAsync(configuration, ct).ConfigureAwait(false);
            var revision = await store.ReadTitleRevisionAsync(ct).ConfigureAwait(false);
            // The economy is not kept in the database: what players own refers to it by id, and it is read anew at each start.
            // The statistics' definitions neither (their versions and values are).
            var title = new LoadedTitle((await store.LoadTitleAsync(ct).ConfigureAwait(false)) with
            {
                Economy = configuration.Economy,
                Statistics = configuration.Statistics,
            });
            settings.Log.Info($"Title {title.TitleId} imported: {title.TitleData.Count} title data keys, " +
                              $"{title.PublisherData.Count} publisher data keys.");

            var sessions = new SessionAuthenticator(store, settings);
            var logins = new LoginThrottle(settings);
            var credentials = new CredentialService(store, new PasswordHasher(settings.PasswordIterations), logins);
            var content = new ContentLinks(settings, await store.GetOrCreateContentLinkSecretAsync(ct).ConfigureAwait(false));
            // Values other servers of a shared database commit reach the boards through the feed, which listens first.
            var link = new StatisticsFeedLink();
            feed = await store.WatchStatisticsAsync(link, ct).ConfigureAwait(false);
            var statistics = await StatisticsService.OpenAsync(store, configuration.Statistics,
                settings.Clock.GetUtcNow().UtcDateTime, ct).ConfigureAwait(false);
            await link.AttachAsync(statistics, ct).ConfigureAwait(false);
            var services = new BackendServices(settings, store, title, sessions, credentials, content) { Statistics = statistics };
            var operations = ClientOperations.Create(services);
            var pipeline = new RequestPipeline(operations, sessions, logins, settings);
            var watcher = new TitleWatcher(store, title, revision, settings);
            return new EmbeddedBackend(store, operations, pipeline, credentials, title, settings, content, logins, watcher, feed)
            {
                Sessions = sessions,
            };
        }
        catch
        {
            if (feed is not null) await feed.DisposeAsync().ConfigureAwait(false);
            await store.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>
    /// Answers one call. <paramref name="operation"/> is the last segment of <c>/Client/{operation}</c>;
    /// <paramref name="xAuthorization"/> the session ticket (null for the logins); <paramref name="contentType"/>
    /// must be application/json; <paramref name="body"/> the UTF-8 JSON request.
    /// </summary>
    public Task<BackendResponse> HandleAsync(string operation, string? xAuthorization, string? contentType,
        ReadOnlyMemory<byte> body, CancellationToken ct = default) =>
        HandleAsync(operation, xAuthorization, contentType, body, RequestOrigin.Unknown, ct);

    /// <summary>
    /// Answers one call, with what the transport knows of where it came from (the HTTP host passes the test
    /// country header; see <see cref="BackendSettings.AcceptTestCountryHeader"/>).
    /// </summary>
    public Task<BackendResponse> HandleAsync(string operation, string? xAuthorization, string? contentType,
        ReadOnlyMemory<byte> body, RequestOrigin origin, CancellationToken ct = default)
    {
        ObjectDisposedException.ThrowIf(Volatile.Read(ref _disposed) != 0, this);
        ArgumentNullException.ThrowIfNull(operation);
        ArgumentNullException.ThrowIfNull(origin);
        // A caller on a thread with a synchronisation context (a UI or frame loop) must not have the pipeline's
        // continuations posted back to it.
        return SynchronizationContext.Current is null
            ? _pipeline.HandleAsync(operation, xAuthorization, contentType, body, origin, ct)
            : Task.Run(() => _pipeline.HandleAsync(operation, xAuthorization, contentType, body, origin, ct), ct);
    }

    /// <summary>
    /// Gives an existing account a user name and/or e-mail address and a password, so that LoginWithPlayFab and
    /// LoginWithEmailAddress can reach it. The administrative path: unlike the player's own AddUsernamePassword, it
    /// also replaces credentials an account already has.
    /// </summary>
    /// <exception cref="BackendOperationException">The account is unknown or the credentials are refused.</exception>
    public async Task AddUsernamePasswordAsync(string playFabId, string? username, string? email, string password,
        CancellationToken ct = default)
    {
        var account = await _store.FindAccountAsync(playFabId, ct).ConfigureAwait(false)
            ?? throw new BackendOperationException(ApiErrors.AccountNotFound());
        var refusal = await _credentials.AddUsernamePasswordAsync(account, username, email, password, ct).ConfigureAwait(false);
        if (refusal is not null) throw new BackendOperationException(refusal);
    }

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        await _titleWatcher.DisposeAsync().ConfigureAwait(false);
        await _statisticsFeed.DisposeAsync().ConfigureAwait(false);
        await _store.DisposeAsync().ConfigureAwait(false);
    }

    public void Dispose() => Task.Run(() => DisposeAsync().AsTask()).GetAwaiter().GetResult();
}
