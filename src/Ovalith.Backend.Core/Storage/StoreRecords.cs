using Ovalith.Backend.Core.Models;

namespace Ovalith.Backend.Core.Storage;

/// <summary>An account: its row id inside the store and its public backend id.</summary>
public sealed record AccountRef(long Id, string PlayFabId);

/// <summary>The kinds of identity a login can name.</summary>
public enum LinkKind
{
    AndroidDevice = 1,
    CustomId = 2,
}

public enum CredentialKind
{
    Username,
    Email,
}

/// <summary>A login through a linked identity.</summary>
public sealed record LinkedLogin(LinkKind Kind, string Identifier, bool CreateAccount, DateTime Now);

/// <summary>
/// What finds a session from its ticket: the SHA-256 of the whole ticket and, for tickets with an id, the id and the
/// SHA-256 of the ticket's secret (see <see cref="Sessions.SessionTickets"/>). A store keeps sessions by either.
/// </summary>
public sealed record SessionKey(byte[] TicketHash, byte[]? Id, byte[]? SecretHash);

/// <summary>
/// A session to store with a login: only hashes of its ticket are kept. <paramref name="CountryCode"/> is where
/// the login came from, recorded as the account's latest location ("ZZ": not known).
/// </summary>
public sealed record NewSession(SessionKey Key, DateTime CreatedAt, DateTime ExpiresAt, string CountryCode = "ZZ")
{
    public byte[] TicketHash => Key.TicketHash;
}

/// <summary>The outcome of a successful login.</summary>
public sealed record LoginRecord(AccountRef Account, bool NewlyCreated, DateTime? PreviousLogin);

public sealed record StoredSession(AccountRef Account, DateTime ExpiresAt);

public sealed record StoredCredentials(AccountRef Account, string PasswordHash);

public enum CredentialWriteResult
{
    Stored,
    UsernameTaken,
    EmailTaken,

    /// <summary>Only for <see cref="IBackendStore.AddCredentialsAsync"/>: the account already has credentials.</summary>
    AccountHasCredentials,
}

public enum LinkResult
{
    Linked,
    AlreadyLinkedHere,
    LinkedToAnotherAccount,
}

/// <summary>Separate player-data namespaces of one account, each with its own keys and version.</summary>
public enum UserDataScope
{
    /// <summary>Player data of this title (GetUserData / UpdateUserData).</summary>
    Title = 0,

    /// <summary>Player data shared by the publisher's titles (GetUserPublisherData / UpdateUserPublisherData).</summary>
    Publisher = 1,
}

public sealed record StoredUserData(string Key, string Value, UserDataPermission Permission, DateTime LastUpdated);

public sealed record UserDataSnapshot(IReadOnlyList<StoredUserData> Records, uint DataVersion);

/// <summary>
/// One validated update: keys to write (already trimmed) and keys to remove. <paramref name="MaxPlayerBytes"/>, when
/// set, bounds the player's whole data (both scopes, UTF-8 bytes of keys and values) once the update is applied.
/// </summary>
public sealed record UserDataWrite(
    IReadOnlyDictionary<string, string> Upserts,
    IReadOnlyCollection<string> Removals,
    UserDataPermission Permission,
    DateTime Now,
    long? MaxPlayerBytes = null);
