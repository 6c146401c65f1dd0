using Ovalith.Data;
using Ovalith.Engine;
using Ovalith.Server;
using Ovalith.Testing;
using Ovalith.Tests.Server;

namespace Ovalith.Tests.Data;

public class FullSaveTests
{
    private const string TooManyPairs = "Error de notificación: solo se pueden cambiar hasta 10 parejas de datos";

    public static TheoryData<BackendKind, int, int[]> Batches => new()
    {
        { BackendKind.InProcess, 11, [10, 1] },
        { BackendKind.Loopback, 11, [10, 1] },
        { BackendKind.InProcess, 10, [10] },
        { BackendKind.Loopback, 10, [10] },
        { BackendKind.InProcess, 1, [1] },
    };

    [Theory]
    [MemberData(nameof(Batches))]
    public void A_full_save_sends_the_records_in_order_in_updates_of_at_most_ten_and_the_backend_keeps_them_all(BackendKind kind, int records, int[] sizes)
    {
        using var backend = TestBackend.Start(kind);
        using var device = new GameDevice(backend);
        device.LoginAndroid();
        var saved = Numbered.First(records);
        DataManager.onSaveUserData += () => { foreach (var r in saved) DataManager.SaveUserData(r); };
        device.Store.canSave = true;

        DataManager.SaveAllUserData();
        device.Settle();

        Assert.Equal(sizes, device.UpdateSizes());
        Assert.Equal(records > 10, device.Messages.Contains(TooManyPairs));
        Assert.Equal(sizes.Length, device.Messages.Count(m => m == "Successfully updated user data"));
        var keys = saved.Select(r => TypeKey.Of(r.GetType())).ToArray();
        Assert.Equal(keys, DataManager.userDatasToSave.Keys);
        Assert.StartsWith("{\"Data\":{\"Numbered+R01\":", device.Sent.SentOf("UpdateUserData")[0].Body);

        Dictionary<string, Ovalith.Backend.Core.Models.UserDataRecord>? stored = null;
        TessaryServer.Data.Client.GetUserData(d => stored = d, null);
        device.Host.PumpUntil(() => stored is not null);
        Assert.Equal(keys.Order(), stored!.Keys.Order());
        Assert.Equal($"{{\"n\":{records}}}", stored[keys[^1]].Value);
    }

    [Fact]
    public void An_offline_full_save_writes_every_record_and_the_save_time_to_the_device_file_and_sends_nothing()
    {
        using var device = new GameDevice(backend: null);
        DataManager.onSaveUserData += () => DataManager.SaveUserData(new Egg.UserData { hatched = 4, name = "kept" });
        DataManager.onSaveUserData += () => DataManager.SaveUserData(new Options.UserData { volume = 0.5f });
        device.Store.canSave = true;
        var saveTime = device.Host.Time.UtcNow.Ticks;

        DataManager.SaveAllUserData();
        device.Host.Run(0.5f);

        Assert.Empty(device.Sent.Sent);
        Assert.Equal(["Guardado Egg+UserData", "Guardado Options+UserData", "Guardado DataManager+UserData"],
            device.Messages.Where(m => m.StartsWith("Guardado ")));
        Assert.True(DataManager.lastDeviceWrite.Wait(TimeSpan.FromSeconds(10)));
        var onDisk = DevicePreferences.Open(device.Preferences.FilePath!);
        Assert.Equal("{\"hatched\":4,\"name\":\"kept\"}", onDisk.GetString("Egg+UserData"));
        Assert.Equal("{\"volume\":0.5}", onDisk.GetString("Options+UserData"));
        Assert.Equal($"{{\"ticks\":{saveTime}}}", onDisk.GetString("DataManager+UserData"));
    }

    [Fact]
    public void Pause_saves_only_when_going_to_the_background_after_start_up_and_quit_saves_once_start_up_is_done()
    {
        using var device = new GameDevice(backend: null);
        var saves = 0;
        DataManager.onSaveUserData += () => saves++;

        device.Store.OnApplicationPause(true);
        device.Store.OnApplicationQuit();
        DataManager.SaveAllUserData();
        Assert.Equal(0, saves);
        Assert.False(device.Preferences.HasKey("DataManager+UserData"));

        device.Store.canSave = true;
        device.Store.OnApplicationPause(false);
        Assert.Equal(0, saves);
        device.Store.OnApplicationPause(true);
        device.Store.OnApplicationQuit();
        device.Store.saveAllUserData();
        Assert.Equal(3, saves);
    }

    [Fact]
    public void Losing_the_focus_and_every_thirty_seconds_of_play_save_and_going_to_the_background_is_one_save()
    {
        using var device = new GameDevice(backend: null);
        var saves = 0;
        DataManager.onSaveUserData += () => saves++;
        device.Store.OnApplicationFocus(false);
        Assert.Equal(0, saves); // not before start-up has loaded everything

        device.Store.canSave = true;
        device.Store.OnApplicationFocus(false);
        device.Store.OnApplicationPause(true); // the same frame: a minimise
        Assert.Equal(1, saves);
        device.Host.Step();
        device.Store.OnApplicationPause(false);
        device.Store.OnApplicationFocus(true);
        Assert.Equal(1, saves);

        void Play(float seconds)
        {
            var frames = (int)Math.Round(seconds * 30);
            for (var i = 0; i < frames; i++)
            {
                device.Host.Step();
                device.Store.Update();
            }
        }
        Play(DataManager.AutoSaveSeconds - 1);
        Assert.Equal(1, saves);
        Play(1.5f);
        Assert.Equal(2, saves);
        Play(DataManager.AutoSaveSeconds);
        Assert.Equal(3, saves);
    }

    [Fact]
    public void A_full_save_does_not_hold_up_the_frame_the_device_file_is_written_on_a_worker()
    {
        using var device = new GameDevice(backend: null);
        var disk = new HeldDisk();
        device.Host.Runtime.Preferences = DevicePreferences.Open(Path.Combine(device.Host.DataDirectory, "held-prefs.json"), disk);
        DataManager.onSaveUserData += () => DataManager.SaveUserData(new Egg.UserData { hatched = 7 });
        device.Store.canSave = true;

        DataManager.SaveAllUserData();
        Assert.False(DataManager.lastDeviceWrite.IsCompleted);
        disk.Release.Set();
        Assert.True(DataManager.lastDeviceWrite.Wait(TimeSpan.FromSeconds(10)));
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, disk.WriterThreads);
        Assert.Equal("{\"hatched\":7,\"name\":\"fresh\"}",
            DevicePreferences.Open(Path.Combine(device.Host.DataDirectory, "held-prefs.json")).GetString("Egg+UserData"));
    }

    [Fact]
    public void A_save_with_nobody_saving_writes_nothing_and_a_failing_subscriber_does_not_stop_the_others()
    {
        using var device = new GameDevice(backend: null);
        device.Store.canSave = true;
        DataManager.SaveAllUserData();
        Assert.False(device.Preferences.HasKey("DataManager+UserData"));

        DataManager.onSaveUserData += () => throw new InvalidOperationException("broken manager");
        DataManager.onSaveUserData += () => DataManager.SaveUserData(new Egg.UserData { hatched = 1 });
        DataManager.SaveAllUserData();

        Assert.True(device.Preferences.HasKey("Egg+UserData"));
        Assert.True(device.Preferences.HasKey("DataManager+UserData"));
        Assert.Contains(device.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains("broken manager"));
    }
}
