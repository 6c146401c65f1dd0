using System.Globalization;
using System.Text.RegularExpressions;
using Npgsql;

namespace Ovalith.Backend.Core.Storage.Postgres;

/// <summary>
/// Reads the database option of a PostgreSQL store: a URI (<c>postgres://user:password@host:port/database?sslmode=require</c>)
/// or an Npgsql connection string (<c>Host=…;Port=…;Database=…;Username=…;Password=…</c>). A password is never shown.
/// </summary>
internal static partial class PostgresConnection
{
    [GeneratedRegex(@"(^|;)\s*(Host|Server)\s*=", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex HostKey();

    public static bool IsPostgres(string database) =>
        database.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase) ||
        database.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase) ||
        HostKey().IsMatch(database);

    /// <exception cref="BackendStoreException">The option is not a readable address or connection string.</exception>
    public static NpgsqlConnectionStringBuilder Parse(string database)
    {
        try
        {
            return database.Contains("://", StringComparison.Ordinal) ? FromUri(database) : new NpgsqlConnectionStringBuilder(database);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or UriFormatException or KeyNotFoundException)
        {
            throw new BackendStoreException($"The PostgreSQL database option cannot be read: {e.Message}", e);
        }
    }

    public static string Describe(string database)
    {
        try
        {
            var builder = Parse(database);
            return $"postgres://{builder.Host}:{builder.Port.ToString(CultureInfo.InvariantCulture)}/{builder.Database}";
        }
        catch (BackendStoreException)
        {
            return "postgres://(unreadable)";
        }
    }

    private static NpgsqlConnectionStringBuilder FromUri(string text)
    {
        var uri = new Uri(text);
        var builder = new NpgsqlConnectionStringBuilder { Host = uri.Host };
        if (uri.Port > 0) builder.Port = uri.Port;
        var database = Uri.UnescapeDataString(uri.AbsolutePath.TrimStart('/'));
        if (database.Length > 0) builder.Database = database;
        if (uri.UserInfo.Length > 0)
        {
            var colon = uri.UserInfo.IndexOf(':');
            builder.Username = Uri.UnescapeDataString(colon < 0 ? uri.UserInfo : uri.UserInfo[..colon]);
            if (colon >= 0) builder.Password = Uri.UnescapeDataString(uri.UserInfo[(colon + 1)..]);
        }
        foreach (var pair in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var equals = pair.IndexOf('=');
            var key = Uri.UnescapeDataString(equals < 0 ? pair : pair[..equals]);
            var value = equals < 0 ? "" : Uri.UnescapeDataString(pair[(equals + 1)..]);
            builder[key switch
            {
                "sslmode" => "SSL Mode",
                "application_name" => "Application Name",
                "connect_timeout" => "Timeout",
                _ => key,
            }] = value;
        }
        return builder;
    }
}
