using Ovalith.Core;
using Ovalith.Data;
using Ovalith.Engine;
using Ovalith.Platform.Backend;
using Ovalith.Testing;

namespace Ovalith.Tests.Core;

public class StartupTests
{
    private static ScriptedTransport Healthy() => ScriptedTransport.Answering(op => op switch
    {
        "LoginWithAndroidDeviceID" => ScriptedTransport.LoginReply(),
        "GetTitleData" => ScriptedTransport.Ok("{\"Data\":{}}"),
        "GetUserData" => ScriptedTransport.Ok("{\"Data\":{},\"DataVersion\":0}"),
        _ => ScriptedTransport.Ok("{}"),
    });

    [Fact]
    public void Progress_takes_exactly_the_six_values_and_saving_opens_with_the_last_and_the_menu_comes_once()
    {
        using var game = new StartupHarness(Healthy(), StartupHarness.AcceptPrivacy);
        game.Host.PumpUntil(() => game.InMainMenu);
        game.Host.Run(2);

        Assert.Equal([0f, 0.2f, 0.4f, 0.6f, 0.8f, 1f], game.LoadValues.Select(v => MathF.Round(v, 3)));
        // Saving stays closed until the last value, and opens in the same step.
        Assert.All(game.CanSaveAtValue, v => Assert.False(v));
        var frameOfOne = game.Events.Single(e => e.StartsWith("load 1.0")).Split('@')[1];
        Assert.Equal(frameOfOne, game.CanSaveOpenedAtFrame.ToString());
        Assert.Equal(1, game.EggMenuLoads);
        Assert.Contains("onLoginError(False)", game.Events);
        Assert.Equal(1, EngineRuntime.Current.Preferences.GetInt(Manager.LoggedOnceKey));
    }

    [Fact]
    public void The_heap_is_compacted_once_right_after_the_main_menu_is_loaded_and_only_where_asked()
    {
        using (var game = new StartupHarness(Healthy(), StartupHarness.AcceptPrivacy))
        {
            game.Host.PumpUntil(() => game.InMainMenu);
            game.Host.Run(2);
            Assert.False(game.Host.Platform.HeapCompacted);
            Assert.DoesNotContain("heap compacted", game.Events);
        }
        using (var game = new StartupHarness(Healthy(), StartupHarness.AcceptPrivacy))
        {
            // A recorder instead of the collection itself: the tests of this process run side by side.
            var compactions = 0;
            game.Host.Platform.CompactHeapAfterLoading = true;
            game.Host.Platform.CompactHeap = () => compactions++;
            game.Host.PumpUntil(() => game.InMainMenu);
            game.Host.Run(2);
            Assert.True(game.Host.Platform.HeapCompacted);
            Assert.Equal(1, compactions);
            var loaded = game.Events.IndexOf("Terminamos carga");
            Assert.Equal(loaded + 1, game.Events.IndexOf("heap compacted"));
            Assert.Single(game.Events, "heap compacted");
        }
    }

    [Fact]
    public void A_loading_screen_listener_that_throws_does_not_keep_the_game_from_its_main_menu()
    {
        using var game = new StartupHarness(Healthy(), StartupHarness.AcceptPrivacy);
        Manager.onLoadValueChanged += _ => throw new InvalidOperationException("broken listener");
        Manager.onLoginError += _ => throw new InvalidOperationException("broken listener");
        game.Host.PumpUntil(() => game.InMainMenu);
        Assert.Equal(1, game.EggMenuLoads);
        Assert.Equal(6, game.LoadValues.Count);
    }

    [Fact]
    public void With_privacy_accepted_the_target_goes_to_0_then_0_2_in_the_same_frame()
    {
        using var game = new StartupHarness(Healthy(), StartupHarness.AcceptPrivacy);
        game.Host.Step();
        var first = game.Events.Where(e => e.StartsWith("load")).Take(2).ToArray();
        Assert.Equal(2, first.Length);
        Assert.Equal(first[0].Split('@')[1], first[1].Split('@')[1]);
    }

    [Fact]
    public void The_loading_bar_shows_the_login_step_while_the_login_is_under_way()
    {
        var neverAnswers = new ScriptedTransport(_ => new TaskCompletionSource<BackendReply>().Task);
        using var game = new StartupHarness(neverAnswers, StartupHarness.AcceptPrivacy);
        game.Host.Run(1);

        var bar = Assert.Single(EngineObject.FindObjectsOfTypeAll<LoadMenuUI>());
        Assert.Equal(0.2f, bar.valueToAchieve, 3);
        Assert.Equal(0.2f, bar.loadSlider!.Value, 3);
    }

    [Fact]
    public void Two_failed_logins_then_a_success_raise_the_three_events_in_order_on_a_new_device()
    {
        var logins = 0;
        var transport = new ScriptedTransport(op =>
        {
            if (op == "LoginWithAndroidDeviceID" && ++logins <= 2)
                return Task.FromException<BackendReply>(new BackendTransportException(BackendTransportException.CannotResolveHost));
            return Task.FromResult(op switch
            {
                "LoginWithAndroidDeviceID" => ScriptedTransport.LoginReply(),
                "GetTitleData" => ScriptedTransport.Ok("{\"Data\":{}}"),
                "GetUserData" => ScriptedTransport.Ok("{\"Data\":{},\"DataVersion\":0}"),
                _ => ScriptedTransport.Ok("{}"),
            });
        });
        using var game = new StartupHarness(transport, StartupHarness.AcceptPrivacy);
        game.Host.PumpUntil(() => game.InMainMenu);

        Assert.Equal(3, logins);
        Assert.Equal(["onLoginError(True)", "onLoginErrorReconnect(True)", "onLoginErrorReconnect(True)"],
            game.Events.Where(e => e.StartsWith("onLogin")));
    }

    [Fact]
    public void A_device_that_logged_in_before_starts_offline_without_any_login_error_event()
    {
        using var game = new StartupHarness(new OfflineBackendTransport(), StartupHarness.ReturningDevice);
        game.Host.PumpUntil(() => game.InMainMenu);
        Assert.DoesNotContain(game.Events, e => e.StartsWith("onLogin"));
        Assert.Equal(1, game.EggMenuLoads);
    }

    [Fact]
    public void A_new_device_waits_on_the_privacy_panel_until_it_is_accepted()
    {
        using var game = new StartupHarness(Healthy());
        game.Host.Run(2);
        Assert.Equal([0f], game.LoadValues);
        Assert.Equal("PrivacyPanel", Ovalith.UI.ResourceManager.Instance!.GetCurrentPanel());

        Ovalith.Services.ServerManager.Instance!.AcceptPrivacyPolicy();
        game.Host.PumpUntil(() => game.InMainMenu);
        Assert.Equal(1, EngineRuntime.Current.Preferences.GetInt(Ovalith.Services.ServerManager.PrivacyKey));
    }
}
