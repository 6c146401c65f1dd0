using Ovalith.Backend.Core.Title;

namespace Ovalith.Backend.Core.Storage;

/// <summary>
/// The backend's persistent state: accounts and their links, credentials, display names and friends, sessions,
/// push registrations, player data, title configuration. Each write method is atomic and durable once its task completes.
/// On SQLite and on PostgreSQL (which several servers may share), with the same statements (<see cref="Sql.SqlBackendStore"/>).
/// </summary>
public partial interface IBackendStore : IEconomyStore, IPlayerEventStore, IAsyncDisposable
{
    /// <summary>Creates or migrates the schema. Called once before anything else.</summary>
    Task InitializeAsync(CancellationToken ct);

    /// <summary>Replaces the whole title configuration by <paramref name="title"/>.</summary>
    Task ImportTitleAsync(TitleConfiguration title, CancellationToken ct);

    /// <summary>Reads the title configuration as last imported.</summary>
    Task<TitleConfiguration> LoadTitleAsync(CancellationToken ct);

    /// <summary>How many times a title configuration was imported into this database: a change means a new import.</summary>
    Task<long> ReadTitleRevisionAsync(CancellationToken ct);

    /// <summary>
    /// Logs in through a linked identity (device id, custom id): finds its account, or creates and links one when
    /// <see cref="LinkedLogin.CreateAccount"/> is set, records the login time and stores the session.
    /// Answers null when no account is linked and none may be created.
    /// </summary>
    Task<LoginRecord?> LoginWithLinkAsync(LinkedLogin login, NewSession session, CancellationToken ct);

    /// <summary>Records a login of a known account (password logins) and stores the session.</summary>
    Task<LoginRecord> LoginAccountAsync(AccountRef account, NewSession session, CancellationToken ct);

    /// <summary>The account holding this user name or e-mail address, with its password hash.</summary>
    Task<StoredCredentials?> FindCredentialsAsync(CredentialKind kind, string value, CancellationToken ct);

    /// <summary>Gives an account a user name, e-mail address and password hash.</summary>
    Task<CredentialWriteResult> SetCredentialsAsync(AccountRef account, string? username, string? email,
        string passwordHash, CancellationToken ct);

    /// <summary>
    /// Gives an account credentials only if it has none yet: <see cref="CredentialWriteResult.AccountHasCredentials"/>
    /// otherwise, and nothing is changed.
    /// </summary>
    Task<CredentialWriteResult> AddCredentialsAsync(AccountRef account, string username, string email,
        string passwordHash, CancellationToken ct);

    /// <summary>The account the identifier names, with all the store knows of it; null when there is none.</summary>
    Task<AccountDetails?> FindAccountDetailsAsync(AccountLookup lookup, CancellationToken ct);

    /// <summary>Sets an account's display name unless another account has the same <paramref name="key"/>.</summary>
    Task<DisplayNameWriteResult> SetDisplayNameAsync(long accountId, string displayName, string key, CancellationToken ct);

    /// <summary>Sets (or, with null, removes) an account's contact e-mail address.</summary>
    Task SetContactEmailAsync(long accountId, string? email, CancellationToken ct);

    /// <summary>Adds <paramref name="friendId"/> to the friends list of <paramref name="accountId"/>.</summary>
    Task<FriendAddResult> AddFriendAsync(long accountId, long friendId, DateTime now, CancellationToken ct);

    /// <summary>Removes a friend; false when it was not on the list.</summary>
    Task<bool> RemoveFriendAsync(long accountId, long friendId, CancellationToken ct);

    /// <summary>Replaces a friend's tags; false when it is not on the list.</summary>
    Task<bool> SetFriendTagsAsync(long accountId, long friendId, IReadOnlyList<string> tags, CancellationToken ct);

    /// <summary>An account's friends, in the order they were added.</summary>
    Task<IReadOnlyList<FriendRecord>> ReadFriendsAsync(long accountId, CancellationToken ct);

    /// <summary>Keeps a device's push registration, replacing the account's earlier one of the same platform.</summary>
    Task RegisterPushAsync(long accountId, PushRegistration registration, CancellationToken ct);

    /// <summary>
    /// The secret content links are signed with: made from the OS CSPRNG by the first call on a new database and kept
    /// in it, so that links stay valid across restarts.
    /// </summary>
    Task<byte[]> GetOrCreateContentLinkSecretAsync(CancellationToken ct);

    /// <summary>The session stored under this key, expired or not; null when there is none.</summary>
    Task<StoredSession?> FindSessionAsync(SessionKey key, CancellationToken ct);

    /// <summary>Deletes every session that expired before <paramref name="now"/>.</summary>
    Task<int> DeleteExpiredSessionsAsync(DateTime now, CancellationToken ct);

    Task<AccountRef?> FindAccountAsync(string playFabId, CancellationToken ct);

    /// <summary>Links an identity to an account; moves it from another account only when <paramref name="force"/>.</summary>
    Task<LinkResult> LinkAsync(AccountRef account, LinkKind kind, string identifier, bool force, DateTime now,
        CancellationToken ct);

    /// <summary>Reads player data of one scope: the given keys (or all), optionally only the Public ones.</summary>
    Task<UserDataSnapshot> ReadUserDataAsync(long accountId, UserDataScope scope, IReadOnlyCollection<string>? keys,
        bool publicOnly, CancellationToken ct);

    /// <summary>
    /// Applies one update of player data of one scope as a single unit; answers the new data version.
    /// </summary>
    /// <exception cref="PlayerDataFullException">The player's data would pass <see cref="UserDataWrite.MaxPlayerBytes"/>; nothing was written.</exception>
    Task<uint> WriteUserDataAsync(long accountId, UserDataScope scope, UserDataWrite write, CancellationToken ct);
}
