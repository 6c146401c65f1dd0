namespace Ovalith.Backend.Core;

/// <summary>
/// Every tunable of the backend. The defaults are the shipped configuration; the host maps its command-line options
/// onto these, and the game passes its own when it opens an embedded backend.
/// </summary>
public sealed record BackendSettings
{
    /// <summary>How long a session ticket stays valid after its login.</summary>
    public TimeSpan SessionLifetime { get; init; } = TimeSpan.FromHours(24);

    /// <summary>Most keys one player-data update may touch (written plus removed).</summary>
    public int MaxKeysPerUpdate { get; init; } = 10;

    /// <summary>Longest player-data key, in characters, after trimming.</summary>
    public int MaxKeyLength { get; init; } = 128;

    /// <summary>Largest player-data value, in UTF-8 bytes.</summary>
    public int MaxValueBytes { get; init; } = 300_000;

    /// <summary>Largest request body, in bytes.</summary>
    public int MaxRequestBodyBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>Longest device id, custom id, user name or e-mail address accepted by a login.</summary>
    public int MaxIdentifierLength { get; init; } = 128;

    /// <summary>Calls per second one player may make on average (0: no limit).</summary>
    public double PlayerRequestsPerSecond { get; init; } = 20;

    /// <summary>Calls one player may make in a burst above the average rate.</summary>
    public int PlayerRequestBurst { get; init; } = 100;

    /// <summary>Login attempts per minute for one device id, custom id, user name or e-mail address (0: no limit).</summary>
    public int LoginAttemptsPerMinute { get; init; } = 30;

    /// <summary>
    /// Logins per minute from one address of the caller, whatever identity they name (0: no limit). An IPv6 caller
    /// counts by its /64 network. Calls inside the game's own process have no address and are not counted.
    /// </summary>
    public int AddressLoginAttemptsPerMinute { get; init; } = 120;

    /// <summary>
    /// Password hashes (password logins, credentials being set) that may run at once; a call finding all busy is
    /// refused with APIConcurrentRequestLimitExceeded. Half the machine's cores by default, so that players' saves
    /// and reads always keep the other half.
    /// </summary>
    public int MaxConcurrentPasswordHashes { get; init; } = Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>
    /// Most bytes one player may keep in player data, title and publisher scopes together: the UTF-8 bytes of every
    /// key and value. An update that would pass it is refused whole (DataLengthExceeded).
    /// </summary>
    public long MaxPlayerDataBytes { get; init; } = 1_000_000;

    /// <summary>PBKDF2-SHA256 iterations for newly stored passwords (at least <see cref="MinPasswordIterations"/>).</summary>
    public int PasswordIterations { get; init; } = 600_000;

    /// <summary>
    /// The server secret that device and custom ids are hashed and sealed with (Base64 of at least 32 bytes), for a
    /// host that keeps its secrets elsewhere (an environment variable). Null: the secret file is used.
    /// </summary>
    public string? IdentifierSecret { get; init; }

    /// <summary>
    /// The file holding the server secret when <see cref="IdentifierSecret"/> is not given. Null: beside the database,
    /// its name with the extension ".id-secret". Made at the first start (owner read/write only) unless the database
    /// already holds ids hashed with a secret, which must then be restored rather than replaced.
    /// </summary>
    public string? IdentifierSecretFile { get; init; }

    /// <summary>
    /// SQLite's durability level in WAL mode. <see cref="StoreDurability.Full"/> (the default) makes every commit
    /// reach the disk before its answer leaves; <see cref="StoreDurability.Normal"/> survives a crash of this process
    /// but not of the machine.
    /// </summary>
    public StoreDurability Durability { get; init; } = StoreDurability.Full;

    /// <summary>
    /// How many player-data database files a new store spreads its accounts over; their saves commit in parallel.
    /// Fixed when the store is created: an existing store keeps the count it was created with.
    /// </summary>
    public int PlayerDataShards { get; init; } = 1;

    /// <summary>
    /// Size of a database's write-ahead log, in bytes, past which its writer folds the whole log into the file and
    /// starts it over (a TRUNCATE checkpoint between two commits), so that the log stays near this size under
    /// writes that never pause. Also the size a log file is cut back to whenever it starts over.
    /// </summary>
    public long WalResetBytes { get; init; } = 64L * 1024 * 1024;

    /// <summary>
    /// SQLite: bytes of each database file its connections read through a memory map (0: none). Mapped pages are the
    /// operating system's page cache itself, shared by every connection of the file, so a read of a large database
    /// costs no system call and no copy per page; without it each connection reads through its own small page cache,
    /// and a database larger than those caches pays a read per page of nearly every request. SQLite caps the size
    /// at its own limit (2 GiB as built here); the rest of a larger file is read as without the map.
    /// </summary>
    public long SqliteMapBytes { get; init; } = 2048L * 1024 * 1024;

    /// <summary>
    /// Sessions a server keeps in memory, so that a call authenticates without reading the database (about 200 bytes
    /// each; 0: none). Past it, a call whose session is not kept reads the store, and the cache makes room by dropping
    /// expired sessions and an arbitrary tenth of the others.
    /// </summary>
    public int SessionCacheEntries { get; init; } = 1_000_000;

    /// <summary>
    /// Connections a PostgreSQL store writes through, each on its own thread: the most write units that run at once
    /// on one server (PostgreSQL flushes the commits that meet together with one write).
    /// </summary>
    public int PostgresWriteConnections { get; init; } = 16;

    /// <summary>
    /// How often a server checks whether another server of its database imported a title configuration, and takes
    /// it in (zero: never; a single server needs no check).
    /// </summary>
    public TimeSpan TitleRefreshInterval { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// PostgreSQL: how long after its listening connection dropped a server opens it again (and then reads its
    /// boards again for what it missed).
    /// </summary>
    public TimeSpan StatisticsFeedRetryDelay { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>
    /// PostgreSQL: how long the listening connection may stay silent before the server asks it whether it is still
    /// there (a connection cut without a word from the network would otherwise be waited on for ever).
    /// </summary>
    public TimeSpan StatisticsFeedCheckInterval { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>Most writes committed together by one disk flush.</summary>
    public int MaxWritesPerCommit { get; init; } = 128;

    /// <summary>
    /// The folder GetContentDownloadUrl links into: a key is a file's path inside it. Null: the title has no content
    /// and every key is answered ContentNotFound.
    /// </summary>
    public string? ContentDirectory { get; init; }

    /// <summary>How long a content link works after GetContentDownloadUrl made it.</summary>
    public TimeSpan ContentLinkLifetime { get; init; } = TimeSpan.FromHours(1);

    /// <summary>
    /// The address content links start with (<c>{ContentBaseUrl}/Content/{key}?expires=..&amp;sig=..</c>). Null: the
    /// address the HTTP host listens on once it runs; inside the game's process, where nothing serves them, links
    /// are the path alone.
    /// </summary>
    public Uri? ContentBaseUrl { get; init; }

    /// <summary>
    /// Take the country of a login from the <c>X-Ovalith-Test-Country</c> header (two letters, ISO 3166-1) instead of
    /// recording it as not known ("ZZ"). For tests only; off by default, since a client must not choose its location.
    /// </summary>
    public bool AcceptTestCountryHeader { get; init; }

    /// <summary>Answer <c>POST /Client/Noop</c> (an empty operation for benchmarks); off by default.</summary>
    public bool EnableNoopOperation { get; init; }

    /// <summary>Write one line per request (operation, status, error name, time taken) to <see cref="Log"/>.</summary>
    public bool LogRequests { get; init; }

    /// <summary>Where the backend's log lines go; nowhere by default.</summary>
    public IBackendLog Log { get; init; } = NullBackendLog.Instance;

    /// <summary>The clock: session expiry, LastUpdated, LastLoginTime, rate limits.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    public const int MinPasswordIterations = 100_000;

    public const long MinWalResetBytes = 64 * 1024;

    /// <summary>Throws <see cref="ArgumentException"/> naming the first setting out of range.</summary>
    public void Validate()
    {
        Require(SessionLifetime > TimeSpan.Zero, nameof(SessionLifetime), "must be positive");
        Require(MaxKeysPerUpdate >= 1, nameof(MaxKeysPerUpdate), "must be at least 1");
        Require(MaxKeyLength >= 1, nameof(MaxKeyLength), "must be at least 1");
        Require(MaxValueBytes >= 1, nameof(MaxValueBytes), "must be at least 1");
        Require(MaxRequestBodyBytes >= 1024, nameof(MaxRequestBodyBytes), "must be at least 1024");
        Require(MaxIdentifierLength >= 1, nameof(MaxIdentifierLength), "must be at least 1");
        Require(PlayerRequestsPerSecond >= 0, nameof(PlayerRequestsPerSecond), "must not be negative");
        Require(PlayerRequestBurst >= 1, nameof(PlayerRequestBurst), "must be at least 1");
        Require(LoginAttemptsPerMinute >= 0, nameof(LoginAttemptsPerMinute), "must not be negative");
        Require(AddressLoginAttemptsPerMinute >= 0, nameof(AddressLoginAttemptsPerMinute), "must not be negative");
        Require(MaxConcurrentPasswordHashes >= 1, nameof(MaxConcurrentPasswordHashes), "must be at least 1");
        Require(MaxPlayerDataBytes >= MaxValueBytes, nameof(MaxPlayerDataBytes), "must be at least MaxValueBytes");
        Require(PasswordIterations >= MinPasswordIterations, nameof(PasswordIterations),
            $"must be at least {MinPasswordIterations}");
        Require(WalResetBytes >= MinWalResetBytes, nameof(WalResetBytes), $"must be at least {MinWalResetBytes}");
        Require(SqliteMapBytes >= 0, nameof(SqliteMapBytes), "must not be negative");
        Require(SessionCacheEntries >= 0, nameof(SessionCacheEntries), "must not be negative");
        Require(MaxWritesPerCommit >= 1, nameof(MaxWritesPerCommit), "must be at least 1");
        Require(PlayerDataShards is >= 1 and <= 64, nameof(PlayerDataShards), "must be from 1 to 64");
        Require(PostgresWriteConnections is >= 1 and <= 256, nameof(PostgresWriteConnections), "must be from 1 to 256");
        Require(StatisticsFeedRetryDelay >= TimeSpan.Zero, nameof(StatisticsFeedRetryDelay), "must not be negative");
        Require(StatisticsFeedCheckInterval > TimeSpan.Zero, nameof(StatisticsFeedCheckInterval), "must be positive");
        Require(Enum.IsDefined(Durability), nameof(Durability), "is not a known durability level");
        Require(ContentLinkLifetime > TimeSpan.Zero && ContentLinkLifetime <= TimeSpan.FromDays(7), nameof(ContentLinkLifetime),
            "must be positive and at most 7 days");
        Require(IdentifierSecret is null || ServerSecretIsValid(IdentifierSecret), nameof(IdentifierSecret),
            "must be Base64 of at least 32 bytes");
        Require(IdentifierSecretFile is null || IdentifierSecretFile.Trim().Length > 0, nameof(IdentifierSecretFile), "must not be empty");
        Require(ContentDirectory is null || ContentDirectory.Trim().Length > 0, nameof(ContentDirectory), "must not be empty");
        Require(ContentBaseUrl is null || (ContentBaseUrl.IsAbsoluteUri && ContentBaseUrl.Scheme is "http" or "https"
            && string.IsNullOrEmpty(ContentBaseUrl.Query)), nameof(ContentBaseUrl), "must be an http:// or https:// address without a query");
    }

    private static bool ServerSecretIsValid(string text)
    {
        var bytes = new byte[text.Length];
        return Convert.TryFromBase64String(text.Trim(), bytes, out var length) && length >= Accounts.IdentifierProtector.SecretBytes;
    }

    private static void Require(bool condition, string name, string problem)
    {
        if (!condition) throw new ArgumentException($"Backend setting {name} {problem}.", name);
    }
}

/// <summary>How far a committed write must have travelled before its answer is sent.</summary>
public enum StoreDurability
{
    /// <summary>Flushed to the disk (SQLite synchronous=FULL).</summary>
    Full,

    /// <summary>Handed to the operating system (SQLite synchronous=NORMAL): lost only if the machine stops.</summary>
    Normal,
}
