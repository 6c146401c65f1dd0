using Ovalith.Services;
using Ovalith.Testing;
using Ovalith.Tests.Server;

namespace Ovalith.Tests.Services;

public class NicknameUploadTests
{
    private static ServerManager Profile(GameDevice device)
    {
        var profile = device.Host.Runtime.Assets.Create<ServerManager>(author: m => m.links = ProfileWorld.Links);
        profile.Awake();
        return profile;
    }

    [Fact]
    public void The_trimmed_nickname_becomes_the_display_name_and_a_taken_one_reports_the_error()
    {
        using var backend = TestBackend.Start(BackendKind.InProcess);
        using (var first = new GameDevice(backend, "phone-1"))
        {
            first.LoginAndroid();
            var profile = Profile(first);
            profile.NameChanged("  Rexy \t");
            var done = false;
            profile.SaveNameToServer(() => done = true, () => Assert.Fail("the name is free"));
            first.Host.PumpUntil(() => done);
            Assert.Equal("{\"DisplayName\":\"Rexy\"}", first.Sent.SentOf("UpdateUserTitleDisplayName")[^1].Body);

            // Without callbacks the upload still goes out and nothing fails.
            profile.NameChanged("Rexy Two");
            profile.SaveNameToServer(null, null);
            first.Settle();
            Assert.Equal("{\"DisplayName\":\"Rexy Two\"}", first.Sent.SentOf("UpdateUserTitleDisplayName")[^1].Body);
        }

        using var second = new GameDevice(backend, "phone-2");
        second.LoginAndroid();
        var other = Profile(second);
        other.NameChanged("Rexy Two");
        bool? outcome = null;
        other.SaveNameToServer(() => outcome = true, () => outcome = false);
        second.Host.PumpUntil(() => outcome is not null);
        Assert.False(outcome);
    }
}
