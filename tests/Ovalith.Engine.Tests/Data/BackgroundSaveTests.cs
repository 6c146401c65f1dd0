using Ovalith.Testing;

namespace Ovalith.Engine.Tests.Data;

public class BackgroundSaveTests
{
    [Fact]
    public void A_background_save_returns_before_the_disk_and_an_older_save_never_overwrites_a_newer_one()
    {
        using var sandbox = new DataSandbox();
        var files = new HeldDisk();
        var prefs = DevicePreferences.Open(sandbox.Path("prefs.json"), files);

        prefs.SetString("Egg+UserData", "older");
        var first = prefs.SaveInBackground();
        Assert.True(files.FirstWriteStarted.Wait(TimeSpan.FromSeconds(10)));
        Assert.False(first.IsCompleted); // the caller went on while the disk was held

        prefs.SetString("Egg+UserData", "newer");
        var second = prefs.SaveInBackground();
        files.Release.Set();
        Assert.True(Task.WaitAll([first, second], TimeSpan.FromSeconds(10)));
        Assert.True(first.Result && second.Result);

        Assert.Equal("newer", DevicePreferences.Open(sandbox.Path("prefs.json")).GetString("Egg+UserData"));
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, files.WriterThreads);
        Assert.False(prefs.IsDirty);
        Assert.Empty(sandbox.Errors);
    }

    [Fact]
    public void Save_at_quit_writes_what_a_background_save_has_not_written_yet()
    {
        using var sandbox = new DataSandbox();
        var files = new HeldDisk();
        files.Release.Set();
        var prefs = DevicePreferences.Open(sandbox.Path("prefs.json"), files);
        prefs.SetInt("flag", 1);
        _ = prefs.SaveInBackground();

        Assert.True(prefs.Save());
        Assert.Equal(1, DevicePreferences.Open(sandbox.Path("prefs.json")).GetInt("flag"));
    }
}
