using Ovalith.Core;
using Ovalith.Engine;

namespace Ovalith.Tests.Core;

public class HubTests
{
    /// <summary>A manager that writes every forwarded call to a shared journal.</summary>
    private sealed class Recorder : TessarySingleton
    {
        public List<string> Journal = [];
        private void Note(string what) => Journal.Add($"{Name}.{what}");
        public override void Awake() => Note("Awake");
        public override void Start() => Note("Start");
        public override void Update() => Note("Update");
        public override void OnApplicationPause(bool p) => Note($"Pause({p})");
        public override void OnApplicationFocus(bool f) => Note($"Focus({f})");
        public override void OnDisable() => Note("OnDisable");
        public override void OnApplicationQuit() => Note("Quit");
    }

    private sealed class Silent : TessarySingleton { }

    [Fact]
    public void Hub_forwards_every_call_to_the_list_in_order_every_awake_before_any_start()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var a = host.Runtime.Assets.Create<Recorder>("A", r => r.Journal = journal);
        var silent = host.Runtime.Assets.Create<Silent>("S");
        var b = host.Runtime.Assets.Create<Recorder>("B", r => r.Journal = journal);

        var hubObject = new GameObject("Manager", active: false);
        hubObject.AddComponent<Manager>().listSO = [a, silent, b];
        hubObject.SetActive(true);
        Assert.Equal(["A.Awake", "B.Awake"], journal);

        host.Step();
        Assert.Equal(["A.Awake", "B.Awake", "A.Start", "B.Start", "A.Update", "B.Update"], journal);
        Assert.Equal(Screen.NeverSleep, Screen.SleepTimeout);
        Assert.Equal(30, Application.TargetFrameRate);

        journal.Clear();
        host.Runtime.SetPaused(true);
        host.Runtime.SetFocused(false);
        hubObject.GetComponent<Manager>()!.Enabled = false;
        host.Runtime.Quit();
        Assert.Equal(["A.Pause(True)", "B.Pause(True)", "A.Focus(False)", "B.Focus(False)", "A.OnDisable", "B.OnDisable", "A.Quit", "B.Quit"], journal);
    }

    /// <summary>A manager whose every lifecycle call throws.</summary>
    private sealed class Thrower : TessarySingleton
    {
        private static void Fail() => throw new InvalidOperationException("broken manager");
        public override void Awake() => Fail();
        public override void Start() => Fail();
        public override void Update() => Fail();
        public override void OnApplicationPause(bool p) => Fail();
        public override void OnApplicationFocus(bool f) => Fail();
        public override void OnDisable() => Fail();
        public override void OnApplicationQuit() => Fail();
    }

    [Fact]
    public void A_manager_that_throws_skips_none_of_the_later_ones_and_each_failure_is_logged_once_with_its_name()
    {
        using var host = new HeadlessHost();
        var log = new MemoryLogSink();
        var capturedLog = Log.Capture(log);
        try
        {
            var journal = new List<string>();
            var broken = host.Runtime.Assets.Create<Thrower>("Broken");
            var after = host.Runtime.Assets.Create<Recorder>("After", r => r.Journal = journal);
            var hubObject = new GameObject("Manager", active: false);
            hubObject.AddComponent<Manager>().listSO = [broken, after];
            hubObject.SetActive(true);
            host.Step();
            host.Step();
            host.Step();
            host.Runtime.SetFocused(false);
            host.Runtime.SetPaused(true);
            hubObject.GetComponent<Manager>()!.Enabled = false;
            host.Runtime.Quit();

            Assert.Equal(["After.Awake", "After.Start", "After.Update", "After.Update", "After.Update", "After.Focus(False)",
                "After.Pause(True)", "After.OnDisable", "After.Quit"], journal);
            var failures = log.Lines.Where(l => l.Level == LogLevel.Error && l.Message.StartsWith("Manager: Broken.")).ToList();
            Assert.Equal(["Awake", "Start", "Update", "OnApplicationFocus", "OnApplicationPause", "OnDisable", "OnApplicationQuit"],
                failures.Select(l => l.Message["Manager: Broken.".Length..].Split(' ')[0]));
            Assert.All(failures, l => Assert.Contains("broken manager", l.Message));
        }
        finally
        {
            capturedLog.Dispose();
        }
    }

    [Fact]
    public void The_shipped_list_loads_all_fifteen_managers_with_the_egg_engine_before_the_power_ups()
    {
        using var host = new HeadlessHost();
        var list = ManagerList.LoadAll(host.Runtime.Assets);
        var names = list.Select(m => m.GetType().Name).ToList();
        Assert.Equal(15, names.Distinct().Count());
        Assert.True(names.IndexOf("EggManager") < names.IndexOf("BonificationManager"));
        Assert.Same(Ovalith.Data.DataManager.Instance, list[0]);
    }

    public sealed class Lonely : SingletonScriptableObject<Lonely> { }

    [Fact]
    public void Instance_does_not_cache_a_miss_and_finds_the_asset_once_loaded_and_drops_a_destroyed_one()
    {
        using var host = new HeadlessHost();
        Assert.Null(Lonely.Instance);
        var asset = host.Runtime.Assets.Create<Lonely>();
        Assert.Same(asset, Lonely.Instance);

        EngineObject.Destroy(asset);
        host.Step();
        Assert.Null(Lonely.Instance);
        var second = host.Runtime.Assets.Create<Lonely>();
        Assert.Same(second, Lonely.Instance);
    }

    [Fact]
    public void A_second_coroutines_singleton_destroys_its_own_object_and_the_first_stays()
    {
        using var host = new HeadlessHost();
        CoroutinesSingleton.Instance = null;
        var first = new GameObject("Coroutines").AddComponent<CoroutinesSingleton>();
        var secondObject = new GameObject("Coroutines (later scene)");
        secondObject.AddComponent<CoroutinesSingleton>();
        host.Step();
        Assert.False(secondObject.IsAlive);
        Assert.Same(first, CoroutinesSingleton.Instance);
    }

    [Fact]
    public void InvokeMethod_never_runs_within_the_call_and_runs_from_the_frame_loop_after_the_game_time_delay()
    {
        using var host = new HeadlessHost();
        CoroutinesSingleton.Instance = null;
        var co = new GameObject("Coroutines").AddComponent<CoroutinesSingleton>();
        host.Step();
        var calls = 0;
        co.InvokeMethod(() => calls++, 0);
        Assert.Equal(0, calls);
        host.Step();
        Assert.Equal(1, calls);

        Time.TimeScale = 0.5f;
        co.InvokeMethod(() => calls++, 1f);
        host.Run(1.5f);
        Assert.Equal(1, calls);
        host.Run(0.6f);
        Assert.Equal(2, calls);
    }

    private sealed class Holder
    {
        private int _secret = 7;
        private string? nothing = null;
        public int open = 3;
        public string Label => "label";
        public int Secret => _secret + (nothing?.Length ?? 0);
    }

    [Fact]
    public void Serializer_reads_and_writes_non_public_fields_only()
    {
        var h = new Holder();
        Assert.Equal(7, Serializer.GetField<int>("_secret", h));
        Assert.Null(Serializer.GetField<string>("nothing", h));
        Assert.Throws<InvalidCastException>(() => Serializer.GetField<string>("_secret", h));
        Serializer.SetField("_secret", 9, h);
        Assert.Equal(9, h.Secret);
        Assert.Equal("label", Serializer.GetProperty("Label", h));
        Assert.Throws<MissingFieldException>(() => Serializer.GetField("open", h));
    }
}
