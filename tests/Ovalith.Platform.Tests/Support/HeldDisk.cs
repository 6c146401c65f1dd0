using Ovalith.Engine;

namespace Ovalith.Testing;

/// <summary>
/// The disk, except that the first write waits (up to a few seconds) until the test sets <see cref="Release"/>, and
/// every write notes the thread it ran on: shows whether a save made the caller wait for the disk.
/// </summary>
public sealed class HeldDisk : IDataFileSystem
{
    private readonly List<int> _writerThreads = [];
    private int _writes;

    public ManualResetEventSlim Release { get; } = new();

    public ManualResetEventSlim FirstWriteStarted { get; } = new();

    public IReadOnlyList<int> WriterThreads
    {
        get { lock (_writerThreads) return _writerThreads.ToArray(); }
    }

    public void WriteAllBytesDurably(string path, byte[] bytes)
    {
        lock (_writerThreads) _writerThreads.Add(Environment.CurrentManagedThreadId);
        if (Interlocked.Increment(ref _writes) == 1)
        {
            FirstWriteStarted.Set();
            Release.Wait(TimeSpan.FromSeconds(3));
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
