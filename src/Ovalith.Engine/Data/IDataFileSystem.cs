namespace Ovalith.Engine;

/// <summary>
/// The few file operations the device stores (preferences, device id) use, so tests can make them fail at any
/// step — for example half-way through writing a file, or just before a rename — the way a crash would.
/// </summary>
public interface IDataFileSystem
{
    bool FileExists(string path);

    byte[] ReadAllBytes(string path);

    /// <summary>Creates or truncates the file, writes the bytes and flushes them to the disk before returning.</summary>
    void WriteAllBytesDurably(string path, byte[] bytes);

    void Copy(string source, string destination, bool overwrite);

    /// <summary>Renames a file; with <paramref name="overwrite"/> it replaces the destination in one step.</summary>
    void Move(string source, string destination, bool overwrite);

    void Delete(string path);

    void CreateDirectory(string path);
}
