using System.Security.Cryptography;
using System.Text;

namespace Ovalith.Engine;

/// <summary>
/// The device's unique identifier: 32 lowercase hexadecimal characters (128 random bits from the system's
/// cryptographic generator), created once and kept in the file "device-id" of the data directory.
/// </summary>
/// <remarks>
/// The file is written crash-safely (see <see cref="AtomicFile"/>). A file that does not hold such an identifier
/// (surrounding white space is tolerated) is logged as an error, moved aside as "device-id.corrupt-&lt;UTC time&gt;"
/// and replaced by a new identifier. When the file cannot be written the new identifier is still returned, for this
/// run only, and the error is logged.
/// </remarks>
public static class DeviceIdentity
{
    public const string FileName = "device-id";

    public static string LoadOrCreate(string dataDirectory, IDataFileSystem? fileSystem = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        var files = fileSystem ?? DiskDataFileSystem.Instance;
        var path = Path.Combine(dataDirectory, FileName);

        var stored = AtomicFile.Read<string>(files, path, "Device id", Parse);
        if (stored is not null) return stored;

        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        try
        {
            AtomicFile.Write(files, path, Encoding.ASCII.GetBytes(id), keepBackup: false);
            Log.Info($"Device id created in {path}");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Device id could not be written to {path}: {error.Message}; it will change at the next start");
        }
        return id;
    }

    /// <summary>True for 32 lowercase hexadecimal characters.</summary>
    public static bool IsWellFormed(string id)
        => id.Length == 32 && id.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    private static string? Parse(byte[] content, out string? problem)
    {
        var text = Encoding.ASCII.GetString(content).Trim();
        if (content.Any(b => b > 0x7F) || !IsWellFormed(text))
        {
            problem = "not 32 lowercase hexadecimal characters";
            return null;
        }
        problem = null;
        return text;
    }
}
