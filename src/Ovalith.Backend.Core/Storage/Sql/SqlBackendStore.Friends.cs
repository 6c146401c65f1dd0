using System.Text.Json;

namespace Ovalith.Backend.Core.Storage.Sql;

/// <summary>Friends lists: one-way, each entry with its tags (a JSON array of texts).</summary>
public abstract partial class SqlBackendStore
{
    public Task<FriendAddResult> AddFriendAsync(long accountId, long friendId, DateTime now, CancellationToken ct) =>
        WriteMainAsync(unit => unit.Command(
                    "INSERT INTO friends (account_id, friend_id, added_at) VALUES (@account, @friend, @now) " +
                    "ON CONFLICT(account_id, friend_id) DO NOTHING")
                .Bind("@account", accountId).Bind("@friend", friendId).Bind("@now", StoredTime.ToDb(now)).ExecuteNonQuery() == 1
            ? FriendAddResult.Added
            : FriendAddResult.AlreadyFriends, ct);

    public Task<bool> RemoveFriendAsync(long accountId, long friendId, CancellationToken ct) =>
        WriteMainAsync(unit => unit.Command("DELETE FROM friends WHERE account_id = @account AND friend_id = @friend")
            .Bind("@account", accountId).Bind("@friend", friendId).ExecuteNonQuery() == 1, ct);

    public Task<bool> SetFriendTagsAsync(long accountId, long friendId, IReadOnlyList<string> tags, CancellationToken ct) =>
        WriteMainAsync(unit => unit.Command("UPDATE friends SET tags = @tags WHERE account_id = @account AND friend_id = @friend")
            .Bind("@tags", JsonSerializer.Serialize(tags)).Bind("@account", accountId).Bind("@friend", friendId)
            .ExecuteNonQuery() == 1, ct);

    public Task<IReadOnlyList<FriendRecord>> ReadFriendsAsync(long accountId, CancellationToken ct) =>
        ReadMainAsync<IReadOnlyList<FriendRecord>>(snapshot: false, async unit =>
        {
            var friends = new List<FriendRecord>();
            var select = unit.Command(
                    $"SELECT {DetailsColumns}, f.tags, f.added_at FROM friends f JOIN accounts a ON a.id = f.friend_id " +
                    $"LEFT JOIN account_credentials c ON c.account_id = a.id WHERE f.account_id = @account " +
                    $"ORDER BY f.added_at, f.{unit.Dialect.InsertionOrder}")
                .Bind("@account", accountId);
            await using var reader = await select.ExecuteReaderAsync(ct).ConfigureAwait(false);
            while (await reader.ReadAsync(ct).ConfigureAwait(false))
            {
                var tags = JsonSerializer.Deserialize<List<string>>(reader.GetString(DetailsColumnCount)) ?? [];
                friends.Add(new FriendRecord(ReadDetails(reader, 0), tags, StoredTime.FromDb(reader.GetInt64(DetailsColumnCount + 1))));
            }
            return friends;
        }, ct);
}
