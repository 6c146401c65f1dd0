namespace Ovalith.Engine.Tests.Data;

/// <summary>A fresh temporary data directory and a capture of the log, both removed when the test ends.</summary>
public sealed class DataSandbox : IDisposable
{
    private readonly IDisposable _capture;

    public DataSandbox()
    {
        Directory = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ovalith-data-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Directory);
        _capture = Ovalith.Engine.Log.Capture(Log);
    }

    public string Directory { get; }

    public MemoryLogSink Log { get; } = new();

    public string Path(string name) => System.IO.Path.Combine(Directory, name);

    public string[] Files() => System.IO.Directory.GetFiles(Directory).Select(System.IO.Path.GetFileName).Order().ToArray()!;

    public IEnumerable<string> Errors => Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public void Dispose()
    {
        _capture.Dispose();
        try { System.IO.Directory.Delete(Directory, recursive: true); } catch (IOException) { }
    }
}

/// <summary>The disk, except that it "crashes" (throws) at a chosen step of an atomic write.</summary>
public sealed class CrashingFileSystem : IDataFileSystem
{
    public enum Crash { Never, HalfWayThroughTempFile, BeforeRename }

    public Crash CrashAt { get; set; }

    public bool FileExists(string path) => File.Exists(path);

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public void WriteAllBytesDurably(string path, byte[] bytes)
    {
        if (CrashAt != Crash.HalfWayThroughTempFile)
        {
            DiskDataFileSystem.Instance.WriteAllBytesDurably(path, bytes);
            return;
        }
        DiskDataFileSystem.Instance.WriteAllBytesDurably(path, bytes[..(bytes.Length / 2)]);
        throw new IOException("simulated crash while writing");
    }

    public void Copy(string source, string destination, bool overwrite) => File.Copy(source, destination, overwrite);

    public void Move(string source, string destination, bool overwrite)
    {
        if (CrashAt == Crash.BeforeRename) throw new IOException("simulated crash before the rename");
        File.Move(source, destination, overwrite);
    }

    public void Delete(string path) => File.Delete(path);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);
}
