using Ovalith.Backend.Tests.Harness;

namespace Ovalith.Backend.Tests;

/// <summary>GetUserData and the publisher-scoped pair: filters, permissions, other players.</summary>
public sealed class UserDataReadTests
{
    [Theory, MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public async Task Another_players_data_shows_only_their_public_keys(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport);
        var owner = await backend.LoginDeviceAsync("owner");
        var visitor = await backend.LoginDeviceAsync("visitor");
        await backend.UpdateAsync(owner.Ticket, new { Data = new Dictionary<string, string> { ["Secret"] = "s", ["Default"] = "d" } });
        await backend.UpdateAsync(owner.Ticket, new { Data = new Dictionary<string, string> { ["Shown"] = "p" }, Permission = "Public" });

        var own = await backend.GetUserDataAsync(owner.Ticket);
        Assert.Equal(["Default", "Secret", "Shown"], own.Data.Keys.Order());
        Assert.Equal("Private", own.Data["Default"].GetProperty("Permission").GetString());
        Assert.Equal("Public", own.Data["Shown"].GetProperty("Permission").GetString());

        var seen = await backend.GetUserDataAsync(visitor.Ticket, new { PlayFabId = owner.PlayFabId });
        Assert.Equal(["Shown"], seen.Data.Keys);
        Assert.Equal(own.Version, seen.Version);
        var asked = await backend.GetUserDataAsync(visitor.Ticket, new { PlayFabId = owner.PlayFabId, Keys = new[] { "Secret", "Shown" } });
        Assert.Equal(["Shown"], asked.Data.Keys);

        // Rewriting a key without a permission makes it private again.
        await backend.UpdateAsync(owner.Ticket, new { Data = new Dictionary<string, string> { ["Shown"] = "p2" } });
        Assert.Empty((await backend.GetUserDataAsync(visitor.Ticket, new { PlayFabId = owner.PlayFabId })).Data);

        (await backend.CallAsync("GetUserData", new { PlayFabId = "0000000000000000" }, visitor.Ticket)).AssertError(400, "AccountNotFound");
    }

    [Theory, MemberData(nameof(Transports.Stores), MemberType = typeof(Transports))]
    public async Task Keys_filter_and_IfChangedFromDataVersion(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport);
        var player = await backend.LoginDeviceAsync("device");
        var version = await backend.UpdateAsync(player.Ticket,
            new { Data = new Dictionary<string, string> { ["EggManager+UserData"] = "{}", ["OptionsManager+UserData"] = "{}", ["Other"] = "x" } });

        var some = await backend.GetUserDataAsync(player.Ticket, new { Keys = new[] { "EggManager+UserData", " Other ", "Missing" } });
        Assert.Equal(["EggManager+UserData", "Other"], some.Data.Keys.Order());
        Assert.Equal(3, (await backend.GetUserDataAsync(player.Ticket, new { Keys = Array.Empty<string>() })).Data.Count);
        var manyKeys = Enumerable.Range(0, 500).Select(i => $"Absent{i}").Append("Other").ToArray();
        Assert.Equal(["Other"], (await backend.GetUserDataAsync(player.Ticket, new { Keys = manyKeys })).Data.Keys);

        var unchanged = await backend.GetUserDataAsync(player.Ticket, new { IfChangedFromDataVersion = version });
        Assert.Empty(unchanged.Data);
        Assert.Equal(version, unchanged.Version);
        Assert.Equal(3, (await backend.GetUserDataAsync(player.Ticket, new { IfChangedFromDataVersion = version - 1 })).Data.Count);
    }

    [Theory, MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public async Task Publisher_player_data_is_a_separate_namespace(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport);
        var player = await backend.LoginDeviceAsync("device");

        var written = (await backend.CallAsync("UpdateUserPublisherData",
            new { Data = new Dictionary<string, string> { ["Shared"] = "1" } }, player.Ticket)).AssertOk();
        Assert.Equal(1u, written.Data.GetProperty("DataVersion").GetUInt32());

        var publisher = (await backend.CallAsync("GetUserPublisherData", new { }, player.Ticket)).AssertOk().Data;
        Assert.Equal("1", publisher.GetProperty("Data").GetProperty("Shared").GetProperty("Value").GetString());
        var title = await backend.GetUserDataAsync(player.Ticket);
        Assert.Empty(title.Data);
        Assert.Equal(0u, title.Version);
        (await backend.CallAsync("UpdateUserPublisherData",
            new { Data = new Dictionary<string, string> { ["!x"] = "1" } }, player.Ticket)).AssertError(400, "InvalidParams");
    }
}
