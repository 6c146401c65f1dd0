using System.Data.Common;
using System.Security.Cryptography;

namespace Ovalith.Backend.Core.Storage.Sql;

/// <summary>Account details and lookups, display names, contact addresses, first credentials, push registrations.</summary>
public abstract partial class SqlBackendStore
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
        WriteMainAsync(unit =>
        {
            if (unit.Command("SELECT 1 FROM account_credentials WHERE account_id = @account").Bind("@account", account.Id)
                    .ExecuteScalar() is not null)
                return CredentialWriteResult.AccountHasCredentials;
            if (TakenByOther(unit,
                    "SELECT 1 FROM account_credentials WHERE username = @value AND account_id <> @account", username, account.Id))
                return CredentialWriteResult.UsernameTaken;
            if (TakenByOther(unit,
                    "SELECT 1 FROM account_credentials WHERE email = @value AND account_id <> @account", email, account.Id))
                return CredentialWriteResult.EmailTaken;

            unit.Command("INSERT INTO account_credentials (account_id, username, email, password_hash) VALUES (@account, @username, @email, @hash)")
                .Bind("@account", account.Id).Bind("@username", username).Bind("@email", email).Bind("@hash", passwordHash)
                .ExecuteNonQuery();
            return CredentialWriteResult.Stored;
        }, ct);

    public Task<AccountDetails?> FindAccountDetailsAsync(AccountLookup lookup, CancellationToken ct)
    {
        var where = lookup.Kind switch
        {
            AccountLookupKind.PlayFabId => "a.playfab_id = @value",
            AccountLookupKind.Username => "c.username = @value",
            AccountLookupKind.Email => "c.email = @value",
            AccountLookupKind.DisplayName => "a.display_name_key = @value",
            _ => throw new ArgumentOutOfRangeException(nameof(lookup)),
        };
        return ReadMainAsync(snapshot: false, async unit =>
        {
            var find = unit.Command($"SELECT {DetailsColumns} FROM accounts a LEFT JOIN account_credentials c ON c.account_id = a.id WHERE {where}")
                .Bind("@value", lookup.Value);
            await using var reader = await find.ExecuteReaderAsync(ct).ConfigureAwait(false);
            return await reader.ReadAsync(ct).ConfigureAwait(false) ? ReadDetails(reader, 0) : null;
        }, ct);
    }

    /// <summary>Reads the <see cref="DetailsColumns"/> that start at column <paramref name="first"/>.</summary>
    private AccountDetails ReadDetails(DbDataReader reader, int first)
    {
        string? Text(int i) => reader.IsDBNull(first + i) ? null : reader.GetString(first + i);
        string? Identifier(int i) => reader.IsDBNull(first + i)
            ? null
            : Identifiers.Open((byte[])reader.GetValue(first + i), (byte[])reader.GetValue(first + i + 1));
        return WithPendingLogin(new AccountDetails(
            new AccountRef(reader.GetInt64(first), reader.GetString(first + 1)),
            StoredTime.FromDb(reader.GetInt64(first + 2)),
            reader.IsDBNull(first + 3) ? null : StoredTime.FromDb(reader.GetInt64(first + 3)),
            Text(4), Text(5), Text(6), Text(7), Text(8), Identifier(9), Identifier(11),
            reader.IsDBNull(first + 13) ? null : (LinkKind)reader.GetInt32(first + 13)));
    }

    /// <summary>Account details as read, with what the store knows of them but has not written yet (nothing, unless a store gathers logins).</summary>
    private protected virtual AccountDetails WithPendingLogin(AccountDetails details) => details;

    public Task<DisplayNameWriteResult> SetDisplayNameAsync(long accountId, string displayName, string key, CancellationToken ct) =>
        WriteMainAsync(unit =>
        {
            if (unit.Command("SELECT 1 FROM accounts WHERE display_name_key = @key AND id <> @id").Bind("@key", key).Bind("@id", accountId)
                    .ExecuteScalar() is not null)
                return DisplayNameWriteResult.Taken;

            unit.Command("UPDATE accounts SET display_name = @name, display_name_key = @key WHERE id = @id")
                .Bind("@name", displayName).Bind("@key", key).Bind("@id", accountId).ExecuteNonQuery();
            return DisplayNameWriteResult.Stored;
        }, ct);

    public Task SetContactEmailAsync(long accountId, string? email, CancellationToken ct) =>
        WriteMainAsync(unit => unit.Command("UPDATE accounts SET contact_email = @email WHERE id = @id")
            .Bind("@email", email).Bind("@id", accountId).ExecuteNonQuery(), ct);

    public Task RegisterPushAsync(long accountId, PushRegistration registration, CancellationToken ct) =>
        WriteMainAsync(unit => unit.Command(
                "INSERT INTO push_registrations (account_id, platform, device_token, confirmation_requested, confirmation_message, registered_at) " +
                "VALUES (@account, @platform, @token, @requested, @message, @now) ON CONFLICT(account_id, platform) DO UPDATE SET " +
                "device_token = excluded.device_token, confirmation_requested = excluded.confirmation_requested, " +
                "confirmation_message = excluded.confirmation_message, registered_at = excluded.registered_at")
            .Bind("@account", accountId).Bind("@platform", (int)registration.Platform).Bind("@token", registration.DeviceToken)
            .Bind("@requested", registration.ConfirmationRequested ? 1 : 0).Bind("@message", registration.ConfirmationMessage)
            .Bind("@now", StoredTime.ToDb(registration.RegisteredAt)).ExecuteNonQuery(), ct);

    public Task<byte[]> GetOrCreateContentLinkSecretAsync(CancellationToken ct) =>
        // Two servers starting on a new database at once keep the same secret: the first one recorded.
        WriteMainAsync(unit => Convert.FromBase64String(
            KeepStoreSetting(unit, ContentLinkSecretSetting, Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)))), ct);
}
