using Ovalith.Backend.Core.Models.Login;
using Ovalith.Engine;
using Ovalith.Platform.Backend;
using Ovalith.Testing;

namespace Ovalith.Platform.Tests.Backend;

public class AnswerTimingTests
{
    [Fact]
    public void A_slow_answer_reaches_the_game_in_the_frame_after_it_came_back_whatever_it_took()
    {
        foreach (var delayMs in new[] { 0, 150 })
        {
            using var host = new HeadlessHost();
            using var client = new BackendClient(new BackendClientSettings(), new ScriptedTransport(async _ =>
            {
                await Task.Delay(delayMs);
                return ScriptedTransport.LoginReply();
            }));
            long? answeredAt = null;
            client.LoginWithAndroidDeviceID(new LoginWithAndroidDeviceIDRequest { TitleId = "OVALITH", AndroidDeviceId = "d" },
                _ => answeredAt = host.Runtime.Clock.FrameCount, _ => answeredAt = -1);

            // The pump waits for the owed answer in real time; the game's clock does not run meanwhile.
            host.PumpUntil(() => answeredAt is not null);
            Assert.Equal(1, answeredAt);
            Assert.Equal(1f / 30f, host.Runtime.Clock.Time, 5);
            Assert.Equal(0, host.Runtime.MainThread.Expected);
        }
    }
}
