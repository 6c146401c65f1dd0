using System.Security.Cryptography;
using Microsoft.Data.Sqlite;

namespace Ovalith.Backend.Core.Storage.Sqlite;

/// <summary>Account details and lookups, display names, contact addresses, first credentials, push registrations.</summary>
public sealed partial class SqliteBackendStore
{
    private const string ContentLinkSecretSetting = "content_link_secret";

    /// <summary>The columns of <see cref="ReadDetails"/>, from <c>accounts a LEFT JOIN account_credentials c</c>.</summary>
    private const string DetailsColumns =
        "a.id, a.playfab_id, a.created_at, a.last_login_at, c.username, c.email, a.display_name, a.contact_email, " +
        "a.last_login_country, " +
        "(SELECT identifier_hash FROM account_links WHERE account_id = a.id AND kind = 1 ORDER BY linked_at DESC LIMIT 1), " +
        "(SELECT identifier_sealed FROM account_links WHERE account_id = a.id AND kind = 1 ORDER BY linked_at DESC LIMIT 1), " +
        "(SELECT identifier_hash FROM account_links WHERE account_id = a.id AND kind = 2 ORDER BY linked_at DESC LIMIT 1), " +
        "(SELECT identifier_sealed FROM account_links WHERE account_id = a.id AND kind = 2 ORDER BY linked_at DESC LIMIT 1), " +
        "(SELECT kind FROM account_links WHERE account_id = a.id ORDER BY linked_at, kind LIMIT 1)";

    private const int DetailsColumnCount = 14;

    public Task<CredentialWriteResult> AddCredentialsAsync(AccountRef account, string username, string email,
        string passwordHash, CancellationToken ct) =>
        Writer.RunAsync(context =>
        {
            var existing = context.Command("SELECT 1 FROM account_credentials WHERE account_id = $account");
            existing.Parameters.AddWithValue("$account", account.Id);
            if (existing.ExecuteScalar() is not null) return CredentialWriteResult.AccountHasCredentials;
            if (TakenByOther(context,
                    "SELECT 1 FROM account_credentials WHERE username = $value AND account_id <> $account", username, account.Id))
                return CredentialWriteResult.UsernameTaken;
            if (TakenByOther(context,
                    "SELECT 1 FROM account_credentials WHERE email = $value AND account_id <> $account", email, account.Id))
                return CredentialWriteResult.EmailTaken;

            var insert = context.Command(
                "INSERT INTO account_credentials (account_id, username, email, password_hash) VALUES ($account, $username, $email, $hash)");
            insert.Parameters.AddWithValue("$account", account.Id);
            insert.Parameters.AddWithValue("$username", username);
            insert.Parameters.AddWithValue("$email", email);
            insert.Parameters.AddWithValue("$hash", passwordHash);
            insert.ExecuteNonQuery();
            return CredentialWriteResult.Stored;
        }, ct);

    public async Task<AccountDetails?> FindAccountDetailsAsync(AccountLookup lookup, CancellationToken ct)
    {
        var where = lookup.Kind switch
        {
            AccountLookupKind.PlayFabId => "a.playfab_id = $value",
            AccountLookupKind.Username => "c.username = $value",
            AccountLookupKind.Email => "c.email = $value",
            AccountLookupKind.DisplayName => "a.display_name_key = $value",
            _ => throw new ArgumentOutOfRangeException(nameof(lookup)),
        };
        await using var lease = await _main.OpenReadAsync(ct).ConfigureAwait(false);
        var connection = lease.Connection;
        await using var find = ReadCommand(connection, null,
            $"SELECT {DetailsColumns} FROM accounts a LEFT JOIN account_credentials c ON c.account_id = a.id WHERE {where}");
        find.Parameters.AddWithValue("$value", lookup.Value);
        await using var reader = await find.ExecuteReaderAsync(ct).ConfigureAwait(false);
        return await reader.ReadAsync(ct).ConfigureAwait(false) ? ReadDetails(reader, 0) : null;
    }

    /// <summary>Reads the <see cref="DetailsColumns"/> that start at column <paramref name="first"/>.</summary>
    private AccountDetails ReadDetails(SqliteDataReader reader, int first)
    {
        string? Text(int i) => reader.IsDBNull(first + i) ? null : reader.GetString(first + i);
        string? Identifier(int i) => reader.IsDBNull(first + i)
            ? null
            : Identifiers.Open((byte[])reader.GetValue(first + i), (byte[])reader.GetValue(first + i + 1));
        return WithPendingLogin(new AccountDetails(
            new AccountRef(reader.GetInt64(first), reader.GetString(first + 1)),
            SqliteTime.FromDb(reader.GetInt64(first + 2)),
            reader.IsDBNull(first + 3) ? null : SqliteTime.FromDb(reader.GetInt64(first + 3)),
            Text(4), Text(5), Text(6), Text(7), Text(8), Identifier(9), Identifier(11),
            reader.IsDBNull(first + 13) ? null : (LinkKind)reader.GetInt32(first + 13)));
    }

    public Task<DisplayNameWriteResult> SetDisplayNameAsync(long accountId, string displayName, string key, CancellationToken ct) =>
        Writer.RunAsync(context =>
        {
            var taken = context.Command("SELECT 1 FROM accounts WHERE display_name_key = $key AND id <> $id");
            taken.Parameters.AddWithValue("$key", key);
            taken.Parameters.AddWithValue("$id", accountId);
            if (taken.ExecuteScalar() is not null) return DisplayNameWriteResult.Taken;

            var update = context.Command("UPDATE accounts SET display_name = $name, display_name_key = $key WHERE id = $id");
            update.Parameters.AddWithValue("$name", displayName);
            update.Parameters.AddWithValue("$key", key);
            update.Parameters.AddWithValue("$id", accountId);
            update.ExecuteNonQuery();
            return DisplayNameWriteResult.Stored;
        }, ct);

    public Task SetContactEmailAsync(long accountId, string? email, CancellationToken ct) =>
        Writer.RunAsync(context =>
        {
            var update = context.Command("UPDATE accounts SET contact_email = $email WHERE id = $id");
            update.Parameters.AddWithValue("$email", (object?)email ?? DBNull.Value);
            update.Parameters.AddWithValue("$id", accountId);
            return update.ExecuteNonQuery();
        }, ct);

    public Task RegisterPushAsync(long accountId, PushRegistration registration, CancellationToken ct) =>
        Writer.RunAsync(context =>
        {
            var upsert = context.Command(
                "INSERT INTO push_registrations (account_id, platform, device_token, confirmation_requested, confirmation_message, registered_at) " +
                "VALUES ($account, $platform, $token, $requested, $message, $now) ON CONFLICT(account_id, platform) DO UPDATE SET " +
                "device_token = excluded.device_token, confirmation_requested = excluded.confirmation_requested, " +
                "confirmation_message = excluded.confirmation_message, registered_at = excluded.registered_at");
            upsert.Parameters.AddWithValue("$account", accountId);
            upsert.Parameters.AddWithValue("$platform", (int)registration.Platform);
            upsert.Parameters.AddWithValue("$token", registration.DeviceToken);
            upsert.Parameters.AddWithValue("$requested", registration.ConfirmationRequested ? 1 : 0);
            upsert.Parameters.AddWithValue("$message", (object?)registration.ConfirmationMessage ?? DBNull.Value);
            upsert.Parameters.AddWithValue("$now", SqliteTime.ToDb(registration.RegisteredAt));
            return upsert.ExecuteNonQuery();
        }, ct);

    public Task<byte[]> GetOrCreateContentLinkSecretAsync(CancellationToken ct) =>
        Writer.RunAsync(context =>
        {
            var find = context.Command("SELECT value FROM store_settings WHERE name = $name");
            find.Parameters.AddWithValue("$name", ContentLinkSecretSetting);
            if (find.ExecuteScalar() is string stored) return Convert.FromBase64String(stored);

            var secret = RandomNumberGenerator.GetBytes(32);
            var insert = context.Command("INSERT INTO store_settings (name, value) VALUES ($name, $value)");
            insert.Parameters.AddWithValue("$name", ContentLinkSecretSetting);
            insert.Parameters.AddWithValue("$value", Convert.ToBase64String(secret));
            insert.ExecuteNonQuery();
            return secret;
        }, ct);
}
