using Microsoft.Data.Sqlite;
using Ovalith.Backend.Core;
using Ovalith.Backend.Core.Storage.Sql;
using Ovalith.Backend.Tests.Harness;

namespace Ovalith.Backend.Tests;

public sealed class FriendTests
{
    [Theory, MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public async Task A_friend_is_added_by_each_identifier_listed_in_order_and_removed(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport);
        var me = await backend.NewPlayerAsync("me");
        var byId = await backend.NewPlayerAsync("p1", "Byid");
        var byName = await backend.NewPlayerAsync("p2", "Byname", "bruno", "bruno@example.com");
        var byEmail = await backend.NewPlayerAsync("p3", "Byemail", "emma", "Emma@Example.com");
        var byDisplayName = await backend.NewPlayerAsync("p4", "Dino Fan");

        object[] requests =
        [
            new { FriendPlayFabId = byId.PlayFabId.ToLowerInvariant() },
            new { FriendUsername = "BRUNO" },
            new { FriendEmail = "emma@example.com" },
            new { FriendTitleDisplayName = "dino fan" },
        ];
        foreach (var request in requests)
        {
            var added = (await backend.CallAsync("AddFriend", request, me.Ticket)).AssertOk();
            Assert.True(added.Data.GetProperty("Created").GetBoolean());
        }

        var friends = await backend.FriendsAsync(me);
        Assert.Equal([byId.PlayFabId, byName.PlayFabId, byEmail.PlayFabId, byDisplayName.PlayFabId],
            friends.Select(f => f.GetProperty("FriendPlayFabId").GetString()));
        Assert.Equal(["Byid", "Byname", "Byemail", "Dino Fan"], friends.Select(f => f.GetProperty("TitleDisplayName").GetString()));
        Assert.Equal("bruno", friends[1].GetProperty("Username").GetString());
        // Lists are one-way.
        Assert.Empty(await backend.FriendsAsync(byId));

        foreach (var friend in new[] { byId, byName, byEmail, byDisplayName })
            (await backend.CallAsync("RemoveFriend", new { FriendPlayFabId = friend.PlayFabId }, me.Ticket)).AssertOk();
        Assert.Empty(await backend.FriendsAsync(me));
        (await backend.CallAsync("RemoveFriend", new { FriendPlayFabId = byId.PlayFabId }, me.Ticket)).AssertError(400, "UserNotFriend");
    }

    [Theory, MemberData(nameof(Transports.Stores), MemberType = typeof(Transports))]
    public async Task A_friend_already_listed_an_unknown_player_and_oneself_are_refused(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport);
        var me = await backend.NewPlayerAsync("me", "Myself");
        var friend = await backend.NewPlayerAsync("friend", "Pal", "pal", "pal@example.com");
        (await backend.CallAsync("AddFriend", new { FriendPlayFabId = friend.PlayFabId }, me.Ticket)).AssertOk();

        var duplicate = (await backend.CallAsync("AddFriend", new { FriendUsername = "pal" }, me.Ticket)).AssertError(400, "UsersAlreadyFriends");
        Assert.Equal(1183, duplicate.ErrorCode);
        foreach (var unknown in new object[]
                 {
                     new { FriendPlayFabId = "0000000000000000" }, new { FriendUsername = "ghost" },
                     new { FriendEmail = "ghost@example.com" }, new { FriendTitleDisplayName = "Ghost" },
                 })
            (await backend.CallAsync("AddFriend", unknown, me.Ticket)).AssertError(400, "AccountNotFound");
        (await backend.CallAsync("AddFriend", new { FriendTitleDisplayName = "myself" }, me.Ticket)).AssertError(400, "InvalidParams");
        (await backend.CallAsync("AddFriend", new { }, me.Ticket)).AssertError(400, "InvalidParams");

        Assert.Single(await backend.FriendsAsync(me));
    }

    [Theory, MemberData(nameof(Transports.Stores), MemberType = typeof(Transports))]
    public async Task Friend_tags_replace_each_other_only_on_the_list(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport);
        var me = await backend.NewPlayerAsync("me");
        var friend = await backend.NewPlayerAsync("friend");
        var stranger = await backend.NewPlayerAsync("stranger");
        (await backend.CallAsync("AddFriend", new { FriendPlayFabId = friend.PlayFabId }, me.Ticket)).AssertOk();

        (await backend.CallAsync("SetFriendTags", new { FriendPlayFabId = friend.PlayFabId, Tags = new[] { " rival ", "guild", "rival" } },
            me.Ticket)).AssertOk();
        Assert.Equal(["rival", "guild"], Tags((await backend.FriendsAsync(me))[0]));
        (await backend.CallAsync("SetFriendTags", new { FriendPlayFabId = friend.PlayFabId, Tags = Array.Empty<string>() }, me.Ticket)).AssertOk();
        Assert.Empty(Tags((await backend.FriendsAsync(me))[0]));

        (await backend.CallAsync("SetFriendTags", new { FriendPlayFabId = stranger.PlayFabId, Tags = new[] { "x" } }, me.Ticket))
            .AssertError(400, "UserNotFriend");
        (await backend.CallAsync("SetFriendTags", new { FriendPlayFabId = friend.PlayFabId, Tags = Enumerable.Range(0, 21).Select(i => $"t{i}") },
            me.Ticket)).AssertError(400, "InvalidParams");
        (await backend.CallAsync("SetFriendTags", new { FriendPlayFabId = friend.PlayFabId }, me.Ticket)).AssertError(400, "InvalidParams");
    }

    [Theory, MemberData(nameof(Transports.Stores), MemberType = typeof(Transports))]
    public async Task A_friends_list_carries_the_profile_parts_asked_for(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport);
        var me = await backend.NewPlayerAsync("me");
        var friend = await backend.NewPlayerAsync("friend", "Pal");
        (await backend.CallAsync("AddFriend", new { FriendPlayFabId = friend.PlayFabId }, me.Ticket)).AssertOk();

        Assert.False((await backend.FriendsAsync(me))[0].Has("Profile"));
        var profile = (await backend.FriendsAsync(me, new { ProfileConstraints = new { ShowDisplayName = true, ShowLocations = true } }))[0]
            .GetProperty("Profile");
        Assert.Equal("Pal", profile.GetProperty("DisplayName").GetString());
        Assert.Equal("ZZ", profile.GetProperty("Locations")[0].GetProperty("CountryCode").GetString());
        (await backend.CallAsync("GetFriendsList", new { ProfileConstraints = new { ShowContactEmailAddresses = true } }, me.Ticket))
            .AssertError(400, "RequestViewConstraintParamsNotAllowed");
    }

    [Fact]
    public async Task Friends_lists_of_a_database_from_before_the_ordered_lists_are_kept()
    {
        await using var backend = await BackendHarness.StartAsync(Transport.Embedded);
        var path = Path.Combine(backend.Directory, "older.db");
        await using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            await connection.OpenAsync();
            SchemaMigrator.Migrate(connection, TimeProvider.System, SchemaMigrator.Main.Take(2).ToList());
            await using var command = connection.CreateCommand();
            command.CommandText = """
                INSERT INTO accounts (id, playfab_id, created_at) VALUES (1, 'AAAA000000000001', 0), (2, 'AAAA000000000002', 0),
                    (3, 'AAAA000000000003', 0);
                INSERT INTO account_links (kind, identifier, account_id, linked_at) VALUES (1, 'old-phone', 1, 0);
                INSERT INTO friends (account_id, friend_id, added_at, tags) VALUES (1, 3, 5, '["b"]'), (1, 2, 5, '["a"]');
                """;
            await command.ExecuteNonQueryAsync();
        }

        await using var reopened = await EmbeddedBackend.OpenAsync(path, backend.TitlePath, BackendHarness.DefaultSettings);
        var login = await reopened.HandleAsync("LoginWithAndroidDeviceID", null, "application/json",
            System.Text.Encoding.UTF8.GetBytes("{\"TitleId\":\"OVALITH\",\"AndroidDeviceId\":\"old-phone\"}"));
        var ticket = System.Text.Json.JsonDocument.Parse(login.Json).RootElement.GetProperty("data").GetProperty("SessionTicket").GetString();
        var list = await reopened.HandleAsync("GetFriendsList", ticket, "application/json", "{}"u8.ToArray());

        var friends = System.Text.Json.JsonDocument.Parse(list.Json).RootElement.GetProperty("data").GetProperty("Friends");
        Assert.Equal([("AAAA000000000002", "a"), ("AAAA000000000003", "b")],
            friends.EnumerateArray().Select(f => (f.GetProperty("FriendPlayFabId").GetString(), f.GetProperty("Tags")[0].GetString())));
    }

    private static List<string?> Tags(System.Text.Json.JsonElement friend) =>
        friend.GetProperty("Tags").EnumerateArray().Select(t => t.GetString()).ToList();
}
