using System.Globalization;
using Ovalith.Backend.Core;

namespace Ovalith.Backend.Bench;

/// <summary>The benchmark's command line. Every phase stops at its time or its request count, whichever comes first.</summary>
internal sealed record BenchOptions
{
    public int Players { get; init; } = 1000;
    public double SecondsPerPhase { get; init; } = 5;
    public int MaxRequestsPerPhase { get; init; } = 200_000;
    public int[] Concurrency { get; init; } = [1, 16, 64];
    public StoreDurability Durability { get; init; } = StoreDurability.Full;
    public string? DatabaseDirectory { get; init; }
    public int PlayerDataShards { get; init; } = 8;

    /// <summary>When set, only one player's read of this many megabytes is measured (allocation and heap).</summary>
    public int? LargeReadMegabytes { get; init; }

    /// <summary>When set, only a player's saves during this many clients' password logins of unknown names are measured.</summary>
    public int? PasswordStormClients { get; init; }

    /// <summary>Run only the no-op and login phases (and no phase with the shipped limits on).</summary>
    public bool LoginsOnly { get; init; }

    /// <summary>Leave out the last phases, run with the shipped limits on.</summary>
    public bool SkipLimitedPhases { get; init; }

    /// <summary>A PostgreSQL server (connection string) to run on instead of SQLite files: each database a fresh schema.</summary>
    public string? Postgres { get; init; }

    /// <summary>Run the leaderboard phases (statistic updates and rank reads on boards of <see cref="BoardSizes"/> entries).</summary>
    public bool Leaderboards { get; init; }

    /// <summary>The board sizes of the leaderboard phases.</summary>
    public int[] BoardSizes { get; init; } = [10_000, 100_000, 1_000_000];

    /// <summary>Run the economy phases (coupons, purchases, receipts) instead of the save and load ones.</summary>
    public bool Economy { get; init; }

    /// <summary>Run the load run (mixed requests against server processes of their own, then logins per core).</summary>
    public bool LoadRun { get; init; }

    /// <summary>Server processes of the load run, all over one database (more than one needs PostgreSQL).</summary>
    public int Servers { get; init; } = 1;

    /// <summary>Run the growth table (login, save, read, rank read as the players grow through <see cref="GrowthSizes"/>).</summary>
    public bool Growth { get; init; }

    /// <summary>The player counts of the growth table.</summary>
    public int[] GrowthSizes { get; init; } = [10_000, 100_000, 1_000_000];

    /// <summary>Rounds of the growth table's phases (each phase on every size in turn, once a round).</summary>
    public int GrowthRounds { get; init; } = 3;

    /// <summary>Make the growth table's players through the API (logins, saves, posts) instead of seeding them in bulk.</summary>
    public bool GrowthApiSeed { get; init; }

    /// <summary>Another build of the server to run as the server processes (to compare two builds on one machine).</summary>
    public string? ServerDll { get; init; }

    /// <summary>SQLite: MiB of each file the server reads through a memory map (null: the server's default).</summary>
    public int? SqliteMapMegabytes { get; init; }

    /// <summary>Run the long crash-safety run (the server killed during saves, on SQLite and, with --postgres, on PostgreSQL).</summary>
    public bool CrashRun { get; init; }

    /// <summary>Kills per store of the crash run.</summary>
    public int CrashRounds { get; init; } = 100;

    /// <summary>Measure only the disk's flush cost, with no database (<see cref="FlushProbe"/>).</summary>
    public bool FlushProbe { get; init; }

    /// <summary>Only the no-op and save phases at each concurrency (the durable save's cost against the no-op route).</summary>
    public bool SaveOnly { get; init; }

    /// <summary>The PostgreSQL store's write connections (<c>--db-writers</c> of the server); null keeps the server's default.</summary>
    public int? WriteConnections { get; init; }

    /// <summary>Requests each client of the load run sends.</summary>
    public int RequestsPerClient { get; init; } = 10_000;

    public const string Usage =
        "Usage: Ovalith.Backend.Bench [--players N] [--seconds S] [--max-requests N] [--concurrency 1,16,64] " +
        "[--durability full|normal] [--shards N] [--db-dir DIR] [--postgres CONNECTION-STRING [--db-writers N]] [--save-only] [--flush-probe] [--large-read MB] [--no-limited] [--logins] [--password-storm CLIENTS] [--economy] [--load-run [--servers N] [--requests-per-client N]] [--growth [--growth-sizes 10000,100000,1000000] [--growth-rounds N] [--growth-api-seed]] [--sqlite-map-mb N] [--server-dll PATH] [--leaderboards [--boards 10000,100000,1000000]] [--crash-run [--crash-rounds 100]]";

    public static BenchOptions Parse(string[] args)
    {
        var options = new BenchOptions();
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"Option {args[i]} needs a value.");
            options = args[i] switch
            {
                "--players" => options with { Players = Positive(Next()) },
                "--seconds" => options with { SecondsPerPhase = double.Parse(Next(), CultureInfo.InvariantCulture) },
                "--max-requests" => options with { MaxRequestsPerPhase = Positive(Next()) },
                "--concurrency" => options with { Concurrency = Next().Split(',').Select(Positive).ToArray() },
                "--durability" => options with
                {
                    Durability = Next() switch
                    {
                        "full" => StoreDurability.Full,
                        "normal" => StoreDurability.Normal,
                        var other => throw new ArgumentException($"Unknown durability: {other}"),
                    },
                },
                "--db-dir" => options with { DatabaseDirectory = Next() },
                "--shards" => options with { PlayerDataShards = Positive(Next()) },
                "--password-storm" => options with { PasswordStormClients = Positive(Next()) },
                "--no-limited" => options with { SkipLimitedPhases = true },
                "--logins" => options with { LoginsOnly = true, SkipLimitedPhases = true },
                "--large-read" => options with { LargeReadMegabytes = Positive(Next()) },
                "--economy" => options with { Economy = true },
                "--growth" => options with { Growth = true },
                "--growth-sizes" => options with { GrowthSizes = Next().Split(',').Select(Positive).ToArray() },
                "--growth-api-seed" => options with { GrowthApiSeed = true },
                "--server-dll" => options with { ServerDll = Path.GetFullPath(Next()) },
                "--growth-rounds" => options with { GrowthRounds = Positive(Next()) },
                "--sqlite-map-mb" => options with { SqliteMapMegabytes = int.Parse(Next(), NumberStyles.None, CultureInfo.InvariantCulture) },
                "--load-run" => options with { LoadRun = true },
                "--servers" => options with { Servers = Positive(Next()) },
                "--requests-per-client" => options with { RequestsPerClient = Positive(Next()) },
                "--postgres" => options with { Postgres = Next() },
                "--save-only" => options with { SaveOnly = true },
                "--flush-probe" => options with { FlushProbe = true },
                "--db-writers" => options with { WriteConnections = Positive(Next()) },
                "--leaderboards" => options with { Leaderboards = true },
                "--crash-run" => options with { CrashRun = true },
                "--crash-rounds" => options with { CrashRounds = Positive(Next()) },
                "--boards" => options with { BoardSizes = Next().Split(',').Select(Positive).ToArray() },
                _ => throw new ArgumentException($"Unknown option: {args[i]}"),
            };
        }
        if (options.SecondsPerPhase is <= 0 or > 600) throw new ArgumentException("--seconds must be in (0, 600].");
        if (options.Servers > 1 && options.Postgres is null) throw new ArgumentException("--servers above 1 needs --postgres.");
        return options;
    }

    private static int Positive(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new ArgumentException($"Not a positive whole number: {text}");
}
