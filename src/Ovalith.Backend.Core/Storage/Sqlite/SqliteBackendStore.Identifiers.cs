using Microsoft.Data.Sqlite;
using Ovalith.Backend.Core.Accounts;

namespace Ovalith.Backend.Core.Storage.Sqlite;

/// <summary>
/// The server secret device and custom ids are hashed with: loaded before the main database migrates, checked
/// against the one the database was first bound to (<c>store_settings.identifier_key_check</c>), so that a wrong
/// or lost secret stops the start instead of silently making every device player a stranger.
/// </summary>
public sealed partial class SqliteBackendStore
{
    private const string IdentifierKeyCheckSetting = "identifier_key_check";

    /// <summary>The file the server secret is kept in when no setting gives it.</summary>
    private string IdentifierSecretPath => ServerSecret.FilePath(_settings, _path);

    /// <summary>Runs on the main write connection before its migrations, which hash the ids of older databases.</summary>
    private void PrepareIdentifiers(SqliteConnection connection)
    {
        var bound = StoredKeyCheck(connection);
        var identifiers = new IdentifierProtector(ServerSecret.Load(_settings, _path, mayCreate: bound is null));
        if (bound is not null && bound != identifiers.KeyCheck())
            throw new BackendStoreException(
                $"The server secret ({(_settings.IdentifierSecret is null ? IdentifierSecretPath : "the IdentifierSecret setting")}) " +
                "is not the one this database's device and custom ids were hashed with; restore the right one.");
        Identifiers = identifiers;

        connection.CreateFunction("ovalith_identifier_hash", (long kind, string identifier) =>
            identifiers.Hash((int)kind, identifier), isDeterministic: true);
        connection.CreateFunction("ovalith_identifier_seal", (long kind, string identifier) =>
            identifiers.Seal(identifiers.Hash((int)kind, identifier), identifier));
    }

    private static string? StoredKeyCheck(SqliteConnection connection)
    {
        using var exists = connection.CreateCommand();
        exists.CommandText = "SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = 'store_settings'";
        if (exists.ExecuteScalar() is null) return null;
        using var find = connection.CreateCommand();
        find.CommandText = "SELECT value FROM store_settings WHERE name = $name";
        find.Parameters.AddWithValue("$name", IdentifierKeyCheckSetting);
        return find.ExecuteScalar() as string;
    }

    /// <summary>Records which secret the database's ids are hashed with, at its first start with one.</summary>
    private Task BindIdentifierSecretAsync(CancellationToken ct) =>
        Writer.RunAsync(unit => KeepStoreSetting(unit, IdentifierKeyCheckSetting, Identifiers.KeyCheck()), ct);
}
