using Ovalith.Backend.Tests.Harness;

namespace Ovalith.Backend.Tests;

/// <summary>
/// Every list or text with a limit is refused at its first item past the limit: what follows is never examined,
/// so a request holding thousands of items costs no more than one just over the limit. Each case puts a fault
/// after the item that passes the limit; the answer must name the limit, not that later fault.
/// </summary>
public sealed class ValidatorLimitTests
{
    public static TheoryData<string, string, string, string> OverTheLimit => new()
    {
        // 21 distinct tags, then an empty one.
        { "SetFriendTags", "{\"FriendPlayFabId\":\"FRIEND\",\"Tags\":[" + string.Join(',', Enumerable.Range(0, 21).Select(i => $"\"t{i}\"")) + ",\"\"]}",
            "InvalidParams", "at most 20 tags" },
        // 11 distinct keys to remove, then a null one.
        { "UpdateUserData", "{\"KeysToRemove\":[" + string.Join(',', Enumerable.Range(0, 11).Select(i => $"\"k{i}\"")) + ",null]}",
            "TooManyKeys", "At most 10 keys" },
        // Far too long a name, with a control character at its end.
        { "UpdateUserTitleDisplayName", "{\"DisplayName\":\"" + new string('a', 400) + "\\u0001\"}",
            "InvalidParams", "3 to 25 characters" },
    };

    [Theory, MemberData(nameof(OverTheLimit))]
    public async Task A_list_past_its_limit_is_refused_for_the_limit_before_the_rest_is_read(string operation, string json,
        string error, string message)
    {
        await using var backend = await BackendHarness.StartAsync(Transport.Embedded);
        var me = await backend.NewPlayerAsync("me");
        var friend = await backend.NewPlayerAsync("friend");
        (await backend.CallAsync("AddFriend", new { FriendPlayFabId = friend.PlayFabId }, me.Ticket)).AssertOk();

        var refused = (await backend.CallJsonAsync(operation, json.Replace("FRIEND", friend.PlayFabId), me.Ticket)).AssertError(400, error);

        Assert.Contains(message, refused.Body.ToString());
    }
}
