using Ovalith.Backend.Core.Models.PlayerData;
using Ovalith.Engine;
using Ovalith.Platform.Backend;
using Ovalith.Testing;

namespace Ovalith.Platform.Tests.Backend;

public class CallOrderTests
{
    private static UpdateUserDataRequest Save(string value) => new() { Data = new() { ["Egg+UserData"] = value } };

    [Fact]
    public void Over_HTTP_a_call_goes_out_only_once_the_one_before_it_has_been_answered()
    {
        using var server = new HeldAnswerServer(firstAnswerDelay: TimeSpan.FromMilliseconds(300));
        using var host = new HeadlessHost();
        using var client = new BackendClient(new BackendClientSettings(), new HttpBackendTransport(server.Url, TimeSpan.FromSeconds(5)));
        client.SetSessionTicketForTesting("ticket");
        var answers = new List<string>();

        client.UpdateUserData(Save("older"), _ => answers.Add("save 1"), e => answers.Add("save 1 failed: " + e));
        client.UpdateUserData(Save("newer"), _ => answers.Add("save 2"), e => answers.Add("save 2 failed: " + e));
        client.GetUserData(new GetUserDataRequest(), _ => answers.Add("read"), e => answers.Add("read failed: " + e));
        host.PumpUntil(() => answers.Count == 3);

        Assert.Equal(["save 1", "save 2", "read"], answers);
        Assert.Equal(["in UpdateUserData#1", "out UpdateUserData#1", "in UpdateUserData#2", "out UpdateUserData#2",
            "in GetUserData#3", "out GetUserData#3"], server.Journal);
    }

    [Fact]
    public void Closing_the_client_does_not_wait_on_the_calling_thread_and_the_call_under_way_still_lands()
    {
        using var host = new HeadlessHost();
        var answer = new TaskCompletionSource<BackendReply>(TaskCreationOptions.RunContinuationsAsynchronously);
        var transport = new ScriptedTransport(_ => answer.Task);
        var client = new BackendClient(new BackendClientSettings { ShutdownTimeout = TimeSpan.FromMinutes(1) }, transport);
        client.SetSessionTicketForTesting("ticket");
        client.UpdateUserData(Save("at quit"), _ => { }, null);

        var closing = Task.Run(client.Dispose);
        Assert.True(closing.Wait(TimeSpan.FromSeconds(10)), "Dispose waited for the call under way");
        Assert.Throws<ObjectDisposedException>(() => client.UpdateUserData(Save("late"), _ => { }, null));
        Assert.Equal(1, client.PendingCalls);

        answer.SetResult(ScriptedTransport.Ok("{}"));
        Assert.True(client.CloseAsync().Wait(TimeSpan.FromSeconds(10)));
        Assert.Equal(0, client.PendingCalls);
    }
}
