using System.Globalization;
using Ovalith.Backend.Core;

namespace Ovalith.Backend;

/// <summary>The server's command line, parsed: where to listen, the files, and the backend settings.</summary>
public sealed record ServerOptions
{
    public const string DefaultUrls = "http://127.0.0.1:5080";

    /// <summary>The environment variable that may hold the server secret (Base64 of at least 32 bytes).</summary>
    public const string IdentifierSecretVariable = "OVALITH_ID_SECRET";

    public string Urls { get; init; } = DefaultUrls;

    public string DatabasePath { get; init; } = Path.Combine("data", "ovalith-backend.db");

    public string TitlePath { get; init; } = Path.Combine(AppContext.BaseDirectory, "Title", "title.json");

    /// <summary>The folder of the title's downloadable content (GetContentDownloadUrl).</summary>
    public static string DefaultContentDirectory => Path.Combine("data", "content");

    /// <summary>Listening on an address outside the loopback range is refused unless this is set.</summary>
    public bool AllowRemote { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>The server's defaults: request log lines on, player data over 8 files.</summary>
    public BackendSettings Settings { get; init; } = new()
    {
        LogRequests = true,
        PlayerDataShards = 8,
        ContentDirectory = DefaultContentDirectory,
    };

    /// <summary>Every option, for parsing and for --help: name, value placeholder (null for a flag), description.</summary>
    internal static IReadOnlyList<(string Name, string? Value, string Description)> Table { get; } =
    [
        ("--urls", "URLS", $"Addresses to listen on, separated by ';' (default {DefaultUrls}). Loopback only unless --allow-remote."),
        ("--db", "FILE|URL", "SQLite database file, created if missing (default data/ovalith-backend.db); or a PostgreSQL database: postgres://user:password@host:port/name or Host=...;Database=... (password better in PGPASSWORD)."),
        ("--title", "FILE", "Title configuration imported at every start (default Title/title.json beside the server)."),
        ("--content", "DIR", "Folder of the downloadable content that GetContentDownloadUrl links to (default data/content)."),
        ("--content-url", "URL", "Address content links start with (default: the first address listened on)."),
        ("--session-hours", "HOURS", "Lifetime of a session ticket in hours (default 24)."),
        ("--session-cache", "N", "Sessions kept in memory so that calls authenticate without a database read, about 200 bytes each; 0 is none (default 1000000)."),
        ("--max-keys", "N", "Most player-data keys one update may write or remove (default 10)."),
        ("--max-key-length", "N", "Longest player-data key in characters (default 128)."),
        ("--max-value-bytes", "N", "Largest player-data value in UTF-8 bytes (default 300000)."),
        ("--max-body-bytes", "N", "Largest request body in bytes (default 4194304)."),
        ("--rate-limit", "PER_SECOND", "Average calls per second allowed to one player; 0 switches the limit off (default 20)."),
        ("--rate-burst", "N", "Calls one player may make in a burst (default 100)."),
        ("--login-rate", "PER_MINUTE", "Login attempts per minute for one device id, custom id, user name or e-mail; 0 is off (default 30)."),
        ("--address-login-rate", "PER_MINUTE", "Logins per minute from one caller address (an IPv6 /64), whatever they name; 0 is off (default 120)."),
        ("--password-hashes", "N", "Password hashes that may run at once; more are refused with APIConcurrentRequestLimitExceeded (default: half the cores)."),
        ("--max-player-data-bytes", "N", "Most bytes of keys and values one player may keep, both scopes together (default 1000000)."),
        ("--password-iterations", "N", $"PBKDF2-SHA256 iterations for new password hashes, at least {BackendSettings.MinPasswordIterations} (default 600000)."),
        ("--player-data-shards", "N", "Player-data database files a new database spreads its players over, 1 to 64; saves to different files commit in parallel (default 8; an existing database keeps its count)."),
        ("--id-secret-file", "FILE", "File of the server secret that device and custom ids are hashed with, made at the first start (default: beside --db, extension .id-secret)."),
        ("--db-writers", "N", "PostgreSQL: write connections of this server, 1 to 256 (default 16)."),
        ("--wal-reset-mb", "N", "Size in MiB past which a database's write-ahead log is folded in and started over (default 64)."),
        ("--sqlite-map-mb", "N", "SQLite: MiB of each database file read through a memory map, shared by all its connections; 0 is off (default 2048)."),
        ("--durability", "full|normal", "full: every save is on disk before it is answered (default); normal: survives a server crash, not a machine crash."),
        ("--enable-noop", null, "Answer POST /Client/Noop, an empty operation for benchmarks."),
        ("--quiet", null, "No per-request log lines."),
        ("--allow-remote", null, "Allow --urls to name addresses outside the loopback range."),
        ("--help", null, "Show this help and exit."),
    ];

    public static string HelpText()
    {
        var lines = new List<string>
        {
            "Ovalith backend server: the Client protocol over HTTP (POST /Client/{Operation}).",
            "",
            "Usage: Ovalith.Backend [options]",
            "",
            "Options:",
        };
        foreach (var (name, value, description) in Table)
            lines.Add($"  {(value is null ? name : name + " " + value),-32} {description}");
        return string.Join(Environment.NewLine, lines);
    }

    /// <summary>Parses the command line; the error is one line naming the offending option.</summary>
    public static (ServerOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var options = new ServerOptions();
        var settings = options.Settings;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            var equals = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                inlineValue = arg[(equals + 1)..];
                arg = arg[..equals];
            }

            if (arg == "-h") arg = "--help";
            var entry = Table.FirstOrDefault(o => o.Name == arg);
            if (entry.Name is null) return (null, $"Unknown option: {arg}");

            string value = "";
            if (entry.Value is not null)
            {
                if (inlineValue is not null) value = inlineValue;
                else if (i + 1 < args.Count) value = args[++i];
                else return (null, $"Option {arg} needs a value ({entry.Value}).");
            }
            else if (inlineValue is not null)
            {
                return (null, $"Option {arg} takes no value.");
            }

            try
            {
                switch (arg)
                {
                    case "--urls": options = options with { Urls = NonEmpty(arg, value) }; break;
                    case "--db": options = options with { DatabasePath = NonEmpty(arg, value) }; break;
                    case "--title": options = options with { TitlePath = NonEmpty(arg, value) }; break;
                    case "--content": settings = settings with { ContentDirectory = NonEmpty(arg, value) }; break;
                    case "--content-url": settings = settings with { ContentBaseUrl = BaseUrl(arg, value) }; break;
                    case "--session-cache": settings = settings with { SessionCacheEntries = Integer(arg, value, 0, 100_000_000) }; break;
                    case "--session-hours": settings = settings with { SessionLifetime = TimeSpan.FromHours(Number(arg, value, 0.001, 24 * 366)) }; break;
                    case "--max-keys": settings = settings with { MaxKeysPerUpdate = Integer(arg, value, 1, 10_000) }; break;
                    case "--max-key-length": settings = settings with { MaxKeyLength = Integer(arg, value, 1, 100_000) }; break;
                    case "--max-value-bytes": settings = settings with { MaxValueBytes = Integer(arg, value, 1, 256 * 1024 * 1024) }; break;
                    case "--max-body-bytes": settings = settings with { MaxRequestBodyBytes = Integer(arg, value, 1024, 1024 * 1024 * 1024) }; break;
                    case "--rate-limit": settings = settings with { PlayerRequestsPerSecond = Number(arg, value, 0, 1e9) }; break;
                    case "--rate-burst": settings = settings with { PlayerRequestBurst = Integer(arg, value, 1, int.MaxValue) }; break;
                    case "--login-rate": settings = settings with { LoginAttemptsPerMinute = Integer(arg, value, 0, int.MaxValue) }; break;
                    case "--address-login-rate": settings = settings with { AddressLoginAttemptsPerMinute = Integer(arg, value, 0, int.MaxValue) }; break;
                    case "--password-hashes": settings = settings with { MaxConcurrentPasswordHashes = Integer(arg, value, 1, 4096) }; break;
                    case "--max-player-data-bytes": settings = settings with { MaxPlayerDataBytes = Integer(arg, value, 1, int.MaxValue) }; break;
                    case "--password-iterations": settings = settings with { PasswordIterations = Integer(arg, value, BackendSettings.MinPasswordIterations, 100_000_000) }; break;
                    case "--player-data-shards": settings = settings with { PlayerDataShards = Integer(arg, value, 1, 64) }; break;
                    case "--id-secret-file": settings = settings with { IdentifierSecretFile = NonEmpty(arg, value) }; break;
                    case "--db-writers": settings = settings with { PostgresWriteConnections = Integer(arg, value, 1, 256) }; break;
                    case "--wal-reset-mb": settings = settings with { WalResetBytes = Integer(arg, value, 1, 65_536) * 1024L * 1024 }; break;
                    case "--sqlite-map-mb": settings = settings with { SqliteMapBytes = Integer(arg, value, 0, 1_048_576) * 1024L * 1024 }; break;
                    case "--durability": settings = settings with { Durability = Durability(arg, value) }; break;
                    case "--enable-noop": settings = settings with { EnableNoopOperation = true }; break;
                    case "--quiet": settings = settings with { LogRequests = false }; break;
                    case "--allow-remote": options = options with { AllowRemote = true }; break;
                    case "--help": options = options with { ShowHelp = true }; break;
                }
            }
            catch (FormatException e)
            {
                return (null, e.Message);
            }
        }
        return (options with { Settings = settings }, null);
    }

    private static string NonEmpty(string option, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new FormatException($"Option {option} needs a non-empty value.") : value;

    private static Uri BaseUrl(string option, string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && string.IsNullOrEmpty(uri.Query)
            ? uri
            : throw new FormatException($"Option {option} needs an http:// or https:// address without a query, not \"{value}\".");

    private static int Integer(string option, string value, int min, int max) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
            ? n
            : throw new FormatException($"Option {option} needs a whole number from {min} to {max}, not \"{value}\".");

    private static double Number(string option, string value, double min, double max) =>
        double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
            ? n
            : throw new FormatException($"Option {option} needs a number from {min} to {max}, not \"{value}\".");

    private static StoreDurability Durability(string option, string value) => value.ToLowerInvariant() switch
    {
        "full" => StoreDurability.Full,
        "normal" => StoreDurability.Normal,
        _ => throw new FormatException($"Option {option} needs full or normal, not \"{value}\"."),
    };
}
