using Ovalith.Backend.Tests.Harness;

namespace Ovalith.Backend.Tests;

/// <summary>UpdateUserData: what it accepts, what it refuses, and that a refusal writes nothing.</summary>
public sealed class UserDataWriteTests
{
    private static Dictionary<string, string> Keys(int count) =>
        Enumerable.Range(1, count).ToDictionary(i => $"Key{i}", i => $"value {i}");

    [Theory, MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public async Task Ten_keys_are_accepted_and_eleven_refused_with_nothing_written(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport);
        var player = await backend.LoginDeviceAsync("device");

        var version = await backend.UpdateAsync(player.Ticket, new { Data = Keys(10) });
        Assert.Equal(10, (await backend.GetUserDataAsync(player.Ticket)).Data.Count);

        var refused = (await backend.CallAsync("UpdateUserData",
            new { Data = Keys(11).ToDictionary(p => "More" + p.Key, p => p.Value) }, player.Ticket)).AssertError(400, "TooManyKeys");
        Assert.Equal(1147, refused.ErrorCode);
        // Written and removed keys count together.
        (await backend.CallAsync("UpdateUserData",
            new { Data = Keys(6), KeysToRemove = new[] { "A", "B", "C", "D", "E" } }, player.Ticket)).AssertError(400, "TooManyKeys");

        var after = await backend.GetUserDataAsync(player.Ticket);
        Assert.Equal(10, after.Data.Count);
        Assert.DoesNotContain(after.Data.Keys, k => k.StartsWith("More"));
        Assert.Equal(version, after.Version);
    }

    [Theory, MemberData(nameof(Transports.Stores), MemberType = typeof(Transports))]
    public async Task Keys_are_trimmed_and_a_key_beginning_with_an_exclamation_mark_is_refused(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport);
        var player = await backend.LoginDeviceAsync("device");

        await backend.UpdateAsync(player.Ticket, new { Data = new Dictionary<string, string> { ["  EggManager+UserData \t"] = "{}" } });
        Assert.Equal(["EggManager+UserData"], (await backend.GetUserDataAsync(player.Ticket)).Data.Keys);

        var refused = (await backend.CallAsync("UpdateUserData",
            new { Data = new Dictionary<string, string> { ["fine"] = "1", [" !secret"] = "2" } }, player.Ticket)).AssertError(400, "InvalidParams");
        Assert.Equal(["Data"], refused.DetailFields);
        (await backend.CallAsync("UpdateUserData",
            new { Data = new Dictionary<string, string> { ["a"] = "1", [" a "] = "2" } }, player.Ticket)).AssertError(400, "InvalidParams");
        (await backend.CallAsync("UpdateUserData",
            new { Data = new Dictionary<string, string> { ["   "] = "1" } }, player.Ticket)).AssertError(400, "InvalidParams");

        Assert.Equal(["EggManager+UserData"], (await backend.GetUserDataAsync(player.Ticket)).Data.Keys);
    }

    [Theory, MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public async Task Keys_and_values_over_the_size_limits_are_refused_whole(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport,
            BackendHarness.DefaultSettings with { MaxKeyLength = 20, MaxValueBytes = 1000, MaxRequestBodyBytes = 8 * 1024 });
        var player = await backend.LoginDeviceAsync("device");

        (await backend.CallAsync("UpdateUserData",
            new { Data = new Dictionary<string, string> { ["ok"] = "1", [new string('k', 21)] = "v" } }, player.Ticket))
            .AssertError(400, "KeyLengthExceeded");
        (await backend.CallAsync("UpdateUserData",
            new { KeysToRemove = new[] { new string('k', 21) } }, player.Ticket)).AssertError(400, "KeyLengthExceeded");
        // 20 characters is allowed; 1000 bytes is allowed, 1001 bytes (here 501 two-byte characters) is not.
        await backend.UpdateAsync(player.Ticket, new { Data = new Dictionary<string, string> { [new string('k', 20)] = new string('v', 1000) } });
        var tooLong = (await backend.CallAsync("UpdateUserData",
            new { Data = new Dictionary<string, string> { ["ok"] = "1", ["big"] = new string('é', 501) } }, player.Ticket))
            .AssertError(400, "DataLengthExceeded");
        Assert.Equal(1146, tooLong.ErrorCode);
        (await backend.CallAsync("UpdateUserData",
            new { Data = new Dictionary<string, string> { ["huge"] = new string('v', 9000) } }, player.Ticket)).AssertError(413, "BodyTooLarge");

        Assert.Equal([new string('k', 20)], (await backend.GetUserDataAsync(player.Ticket)).Data.Keys);
    }

    public static TheoryData<string, string> BadBodies => new()
    {
        { "{\"Data\":{\"k\":\"v\"", "body" },
        { "{\"Data\":{\"k\":\"v\"}} trailing", "body" },
        { "[1,2,3]", "body" },
        { "\"just a string\"", "body" },
        { "{\"Data\":[\"k\",\"v\"]}", "Data" },
        { "{\"Data\":{\"k\":42}}", "Data" },
        { "{\"Data\":{\"k\":{\"nested\":true}}}", "Data" },
        { "{\"KeysToRemove\":\"k\"}", "KeysToRemove" },
        { "{\"KeysToRemove\":[1]}", "KeysToRemove" },
        { "{\"Permission\":\"Everyone\"}", "Permission" },
        { "{\"Permission\":1}", "Permission" },
        { "{\"Data\":{\"k\":\"v\"},\"Permission\":true}", "Permission" },
    };

    [Theory, MemberData(nameof(BadBodies))]
    public async Task Malformed_json_and_fields_of_the_wrong_type_name_the_field_and_write_nothing(string json, string field)
    {
        await using var backend = await BackendHarness.StartAsync(Transport.Embedded);
        var player = await backend.LoginDeviceAsync("device");

        var call = (await backend.CallJsonAsync("UpdateUserData", json, player.Ticket)).AssertError(400, "InvalidParams");

        Assert.Equal(1000, call.ErrorCode);
        Assert.Equal([field], call.DetailFields);
        var after = await backend.GetUserDataAsync(player.Ticket);
        Assert.Empty(after.Data);
        Assert.Equal(0u, after.Version);
    }

    [Fact]
    public async Task Wrong_types_are_refused_over_http_too()
    {
        await using var backend = await BackendHarness.StartAsync(Transport.Http);
        var player = await backend.LoginDeviceAsync("device");

        Assert.Equal(["Keys"], (await backend.CallJsonAsync("GetUserData", "{\"Keys\":\"EggManager+UserData\"}", player.Ticket))
            .AssertError(400, "InvalidParams").DetailFields);
        Assert.Equal(["CreateAccount"], (await backend.CallJsonAsync("LoginWithAndroidDeviceID",
                "{\"TitleId\":\"OVALITH\",\"AndroidDeviceId\":\"d2\",\"CreateAccount\":\"yes\"}"))
            .AssertError(400, "InvalidParams").DetailFields);
        (await backend.CallJsonAsync("UpdateUserData", "{oops", player.Ticket)).AssertError(400, "InvalidParams");
    }

    [Theory, MemberData(nameof(Transports.Stores), MemberType = typeof(Transports))]
    public async Task A_null_value_and_KeysToRemove_remove_keys_and_a_key_both_written_and_removed_is_refused(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport);
        var player = await backend.LoginDeviceAsync("device");
        await backend.UpdateAsync(player.Ticket, new { Data = Keys(4) });

        await backend.CallJsonAsync("UpdateUserData", "{\"Data\":{\"Key1\":null,\"Key5\":\"new\"},\"KeysToRemove\":[\"Key2\",\"Absent\"]}", player.Ticket);
        Assert.Equal(["Key3", "Key4", "Key5"], (await backend.GetUserDataAsync(player.Ticket)).Data.Keys.Order());

        var conflict = (await backend.CallJsonAsync("UpdateUserData",
            "{\"Data\":{\"Key3\":\"x\"},\"KeysToRemove\":[\"Key3\"]}", player.Ticket)).AssertError(400, "DeleteKeyConflict");
        Assert.Equal(["KeysToRemove"], conflict.DetailFields);
        Assert.Equal("value 3", (await backend.GetUserDataAsync(player.Ticket)).Data["Key3"].GetProperty("Value").GetString());
    }

    [Theory, MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public async Task DataVersion_grows_with_every_write_and_LastUpdated_moves_only_for_written_keys(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport);
        var player = await backend.LoginDeviceAsync("device");
        Assert.Equal(0u, (await backend.GetUserDataAsync(player.Ticket)).Version);

        var v1 = await backend.UpdateAsync(player.Ticket, new { Data = new Dictionary<string, string> { ["A"] = "1", ["B"] = "1" } });
        backend.Clock.Advance(TimeSpan.FromSeconds(90));
        var v2 = await backend.UpdateAsync(player.Ticket, new { Data = new Dictionary<string, string> { ["B"] = "2" } });
        backend.Clock.Advance(TimeSpan.FromSeconds(90));
        var v3 = await backend.UpdateAsync(player.Ticket, new { KeysToRemove = new[] { "Nothing" } });

        Assert.True(v1 >= 1 && v2 > v1 && v3 > v2, $"{v1} {v2} {v3}");
        var (data, version) = await backend.GetUserDataAsync(player.Ticket);
        Assert.Equal(v3, version);
        Assert.Equal("2025-03-01T12:00:00.000Z", data["A"].GetProperty("LastUpdated").GetString());
        Assert.Equal("2025-03-01T12:01:30.000Z", data["B"].GetProperty("LastUpdated").GetString());
        Assert.Equal("2", data["B"].GetProperty("Value").GetString());

        // Versions are per player.
        var other = await backend.LoginDeviceAsync("other");
        Assert.Equal(0u, (await backend.GetUserDataAsync(other.Ticket)).Version);
    }

    [Theory, MemberData(nameof(Transports.Stores), MemberType = typeof(Transports))]
    public async Task Concurrent_saves_of_many_players_are_all_kept_whole(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport);
        var players = await Task.WhenAll(Enumerable.Range(0, 40).Select(i => backend.LoginDeviceAsync($"device-{i}")));

        await Task.WhenAll(players.SelectMany(p => Enumerable.Range(0, 5).Select(round => Task.Run(() =>
            backend.UpdateAsync(p.Ticket, new { Data = Keys(6).ToDictionary(k => k.Key, k => $"{p.PlayFabId}:{round}") })))));

        foreach (var player in players)
        {
            var (data, version) = await backend.GetUserDataAsync(player.Ticket);
            Assert.Equal(5u, version);
            Assert.Equal(6, data.Count);
            // Each save is one unit: all six keys carry the value of the same round.
            Assert.Single(data.Values.Select(v => v.GetProperty("Value").GetString()).Distinct());
            Assert.StartsWith(player.PlayFabId + ":", data["Key1"].GetProperty("Value").GetString());
        }
    }
}
