namespace Ovalith.Backend.Tests.Harness;

/// <summary>
/// How a test reaches the backend, and on which store: straight into the in-process pipeline or over HTTP on
/// loopback; on a SQLite file or on a PostgreSQL database (the test cluster, see docs/POSTGRES.md).
/// </summary>
public enum Transport
{
    Embedded,
    Http,
    EmbeddedOnPostgres,
    HttpOnPostgres,
}

public enum StoreKind
{
    Sqlite,
    Postgres,
}

public static class Transports
{
    /// <summary>Both ways in, on both stores: the table every storage-touching case runs over.</summary>
    public static TheoryData<Transport> Both => new()
    {
        Transport.Embedded, Transport.Http, Transport.EmbeddedOnPostgres, Transport.HttpOnPostgres,
    };

    /// <summary>In-process, on both stores.</summary>
    public static TheoryData<Transport> Stores => new() { Transport.Embedded, Transport.EmbeddedOnPostgres };

    public static bool IsHttp(this Transport transport) => transport is Transport.Http or Transport.HttpOnPostgres;

    public static StoreKind Store(this Transport transport) =>
        transport is Transport.EmbeddedOnPostgres or Transport.HttpOnPostgres ? StoreKind.Postgres : StoreKind.Sqlite;
}
