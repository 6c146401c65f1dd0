using System.Security.Cryptography;

namespace Ovalith.Backend.Core.Storage;

/// <summary>
/// Where the store's server secret comes from: <see cref="BackendSettings.IdentifierSecret"/> when given, else a
/// file (<see cref="BackendSettings.IdentifierSecretFile"/>, by default beside the database) holding 32 bytes from
/// the OS CSPRNG in Base64, created at the first start readable and writable by its owner only.
/// </summary>
internal static class ServerSecret
{
    public static string FilePath(BackendSettings settings, string databasePath) =>
        Path.GetFullPath(settings.IdentifierSecretFile ?? Path.ChangeExtension(databasePath, ".id-secret"));

    /// <summary>
    /// The secret. A missing file is created only when <paramref name="mayCreate"/> (the database holds no ids
    /// hashed with an earlier secret); otherwise its absence stops the start.
    /// </summary>
    /// <exception cref="BackendStoreException">The file is missing when it may not be created, or unreadable, or malformed.</exception>
    public static byte[] Load(BackendSettings settings, string databasePath, bool mayCreate)
    {
        if (settings.IdentifierSecret is { } given) return Convert.FromBase64String(given.Trim());

        var path = FilePath(settings, databasePath);
        if (!File.Exists(path))
        {
            if (!mayCreate)
                throw new BackendStoreException(
                    $"The server secret file {path} is missing, and the database's device and custom ids were hashed with it: restore it (a new secret would lock every device player out).");
            if (TryCreate(path, settings.Log) is { } created) return created;
        }
        return Read(path, settings.Log);
    }

    private static byte[]? TryCreate(string path, IBackendLog log)
    {
        var secret = RandomNumberGenerator.GetBytes(Accounts.IdentifierProtector.SecretBytes);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            var directory = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            using (var file = new FileStream(path, options))
            using (var writer = new StreamWriter(file))
            {
                writer.WriteLine(Convert.ToBase64String(secret));
                writer.Flush();
                file.Flush(flushToDisk: true);
            }
            log.Info($"A new server secret was written to {path}; back it up with the database.");
            return secret;
        }
        catch (IOException) when (File.Exists(path))
        {
            return null; // another process made it first: read theirs
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new BackendStoreException($"The server secret file {path} cannot be created: {e.Message}", e);
        }
    }

    private static byte[] Read(string path, IBackendLog log)
    {
        string text;
        try
        {
            text = File.ReadAllText(path).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new BackendStoreException($"The server secret file {path} cannot be read: {e.Message}", e);
        }
        var bytes = new byte[text.Length];
        if (!Convert.TryFromBase64String(text, bytes, out var length) || length < Accounts.IdentifierProtector.SecretBytes)
            throw new BackendStoreException($"The server secret file {path} does not hold Base64 of at least 32 bytes.");
        if (!OperatingSystem.IsWindows() &&
            (File.GetUnixFileMode(path) & (UnixFileMode.GroupRead | UnixFileMode.OtherRead | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite)) != 0)
            log.Warning($"The server secret file {path} can be read or written by other users; make it 0600.");
        return bytes[..length];
    }
}
