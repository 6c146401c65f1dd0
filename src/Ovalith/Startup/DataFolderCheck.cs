namespace Ovalith.Startup;

/// <summary>
/// Whether the game can keep anything in its data folder. A folder that exists but cannot be written (no rights, a
/// read-only disk) would otherwise look like a network that never answers: the embedded backend cannot open its
/// database and the loading screen tries to connect for ever.
/// </summary>
public static class DataFolderCheck
{
    /// <summary>Writes and removes a small file in <paramref name="folder"/>; throws the system's
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot.</summary>
    public static void EnsureWritable(string folder)
    {
        var probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}.tmp");
        try
        {
            using (var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
                stream.WriteByte(0);
        }
        finally
        {
            try { File.Delete(probe); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* never made */ }
        }
    }
}
