namespace Ovalith.Engine.Tests.Data;

public class BackgroundSaveTests
{
    /// <summary>The disk, except that the first write waits until the test lets it go, and every write notes its thread.</summary>
    private sealed class HeldFileSystem : IDataFileSystem
    {
        public readonly ManualResetEventSlim Release = new();
        public readonly ManualResetEventSlim FirstWriteStarted = new();
        public readonly List<int> WriterThreads = [];
        private int _writes;

        public void WriteAllBytesDurably(string path, byte[] bytes)
        {
            lock (WriterThreads) WriterThreads.Add(Environment.CurrentManagedThreadId);
            if (Interlocked.Increment(ref _writes) == 1)
            {
                FirstWriteStarted.Set();
                Release.Wait(TimeSpan.FromSeconds(5));
            }
            DiskDataFileSystem.Instance.WriteAllBytesDurably(path, bytes);
        }

        public bool FileExists(string path) => File.Exists(path);
        public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);
        public void Copy(string source, string destination, bool overwrite) => File.Copy(source, destination, overwrite);
        public void Move(string source, string destination, bool overwrite) => File.Move(source, destination, overwrite);
        public void Delete(string path) => File.Delete(path);
        public void CreateDirectory(string path) => Directory.CreateDirectory(path);
    }

    [Fact]
    public void A_background_save_returns_before_the_disk_and_an_older_save_never_overwrites_a_newer_one()
    {
        using var sandbox = new DataSandbox();
        var files = new HeldFileSystem();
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
        var files = new HeldFileSystem();
        files.Release.Set();
        var prefs = DevicePreferences.Open(sandbox.Path("prefs.json"), files);
        prefs.SetInt("flag", 1);
        _ = prefs.SaveInBackground();

        Assert.True(prefs.Save());
        Assert.Equal(1, DevicePreferences.Open(sandbox.Path("prefs.json")).GetInt("flag"));
    }
}
