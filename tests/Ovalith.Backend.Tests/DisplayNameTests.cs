using Ovalith.Backend.Tests.Harness;

namespace Ovalith.Backend.Tests;

public sealed class DisplayNameTests
{
    /// <summary>Each name and the refusal it gets (null: accepted).</summary>
    private static readonly (string Name, string? Error)[] Names =
    [
        ("Rex", null),
        ("Ñandú Rex", null),
        ("🦖🦖🦖", null),
        (new string('a', 25), null),
        ("ab", "InvalidParams"),
        ("🦖🦖", "InvalidParams"),
        (new string('a', 26), "InvalidParams"),
        (" Rex", "InvalidParams"),
        ("Rex ", "InvalidParams"),
        ("Re\nx", "InvalidParams"),
        ("Re\u0000x", "InvalidParams"),
        ("Re\u200Bx", "InvalidParams"),
        ("BigFuckRex", "ProfaneDisplayName"),
        ("m1 3rd4", "ProfaneDisplayName"),
    ];

    [Theory, MemberData(nameof(Transports.Stores), MemberType = typeof(Transports))]
    public async Task Display_names_follow_the_length_space_character_and_blocked_word_rules(Transport transport)
    {
        var title = TestTitleWithBlockedWords("fuck", "mierda");
        await using var backend = await BackendHarness.StartAsync(transport, titleJson: title);
        var player = await backend.NewPlayerAsync("device");

        foreach (var (name, error) in Names)
        {
            var call = await backend.CallAsync("UpdateUserTitleDisplayName", new { DisplayName = name }, player.Ticket);
            if (error is null)
                Assert.True(call.Status == 200 && call.Data.GetProperty("DisplayName").GetString() == name, $"{name}: {call.Body}");
            else
                Assert.True(call.Error == error, $"{name}: expected {error}, got {call.Body}");
        }
        (await backend.CallAsync("UpdateUserTitleDisplayName", new { }, player.Ticket)).AssertError(400, "InvalidParams");
    }

    [Theory, MemberData(nameof(Transports.Stores), MemberType = typeof(Transports))]
    public async Task A_name_another_player_holds_in_any_case_is_not_available_until_they_change_it(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport);
        var first = await backend.NewPlayerAsync("device-1", displayName: "Rex");
        var second = await backend.NewPlayerAsync("device-2");

        var taken = (await backend.CallAsync("UpdateUserTitleDisplayName", new { DisplayName = "rEX" }, second.Ticket))
            .AssertError(400, "NameNotAvailable");
        Assert.Equal(1058, taken.ErrorCode);
        // Setting one's own name again is no conflict.
        (await backend.CallAsync("UpdateUserTitleDisplayName", new { DisplayName = "Rex" }, first.Ticket)).AssertOk();

        (await backend.CallAsync("UpdateUserTitleDisplayName", new { DisplayName = "Trex" }, first.Ticket)).AssertOk();
        (await backend.CallAsync("UpdateUserTitleDisplayName", new { DisplayName = "rex" }, second.Ticket)).AssertOk();

        var profile = (await backend.CallAsync("GetPlayerProfile", new { PlayFabId = first.PlayFabId }, second.Ticket)).AssertOk();
        Assert.Equal("Trex", profile.Data.GetProperty("PlayerProfile").GetProperty("DisplayName").GetString());
    }

    private static string TestTitleWithBlockedWords(params string[] words) =>
        TestTitle.Json()[..^1] + ",\"BlockedDisplayNameWords\":" + System.Text.Json.JsonSerializer.Serialize(words) + "}";
}
