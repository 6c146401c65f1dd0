using System.Text.Json;

namespace Ovalith.Backend.Core.Storage.Sqlite;

/// <summary>Friends lists: one-way, each entry with its tags (a JSON array of texts).</summary>
public sealed partial class SqliteBackendStore
{
    public Task<FriendAddResult> AddFriendAsync(long accountId, long friendId, DateTime now, CancellationToken ct) =>
        Writer.RunAsync(context =>
        {
            var insert = context.Command(
                "INSERT INTO friends (account_id, friend_id, added_at) VALUES ($account, $friend, $now) " +
                "ON CONFLICT(account_id, friend_id) DO NOTHING");
            insert.Parameters.AddWithValue("$account", accountId);
            insert.Parameters.AddWithValue("$friend", friendId);
            insert.Parameters.AddWithValue("$now", SqliteTime.ToDb(now));
            return insert.ExecuteNonQuery() == 1 ? FriendAddResult.Added : FriendAddResult.AlreadyFriends;
        }, ct);

    public Task<bool> RemoveFriendAsync(long accountId, long friendId, CancellationToken ct) =>
        Writer.RunAsync(context =>
        {
            var delete = context.Command("DELETE FROM friends WHERE account_id = $account AND friend_id = $friend");
            delete.Parameters.AddWithValue("$account", accountId);
            delete.Parameters.AddWithValue("$friend", friendId);
            return delete.ExecuteNonQuery() == 1;
        }, ct);

    public Task<bool> SetFriendTagsAsync(long accountId, long friendId, IReadOnlyList<string> tags, CancellationToken ct) =>
        Writer.RunAsync(context =>
        {
            var update = context.Command("UPDATE friends SET tags = $tags WHERE account_id = $account AND friend_id = $friend");
            update.Parameters.AddWithValue("$tags", JsonSerializer.Serialize(tags));
            update.Parameters.AddWithValue("$account", accountId);
            update.Parameters.AddWithValue("$friend", friendId);
            return update.ExecuteNonQuery() == 1;
        }, ct);

    public async Task<IReadOnlyList<FriendRecord>> ReadFriendsAsync(long accountId, CancellationToken ct)
    {
        var friends = new List<FriendRecord>();
        await using var lease = await _main.OpenReadAsync(ct).ConfigureAwait(false);
        var connection = lease.Connection;
        await using var select = ReadCommand(connection, null,
            $"SELECT {DetailsColumns}, f.tags, f.added_at FROM friends f JOIN accounts a ON a.id = f.friend_id " +
            "LEFT JOIN account_credentials c ON c.account_id = a.id WHERE f.account_id = $account ORDER BY f.added_at, f.rowid");
        select.Parameters.AddWithValue("$account", accountId);
        await using var reader = await select.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
        {
            var tags = JsonSerializer.Deserialize<List<string>>(reader.GetString(DetailsColumnCount)) ?? [];
            friends.Add(new FriendRecord(ReadDetails(reader, 0), tags, SqliteTime.FromDb(reader.GetInt64(DetailsColumnCount + 1))));
        }
        return friends;
    }
}
