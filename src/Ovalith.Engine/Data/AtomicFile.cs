using System.Globalization;

namespace Ovalith.Engine;

/// <summary>
/// Small files that survive a crash at any moment of a write. A write goes to "name.tmp" in the same directory,
/// is flushed to the disk, and is then renamed over "name" in one step, so "name" always holds either the previous
/// or the new complete content. With a backup, the previous content is first copied to "name.bak".
/// </summary>
/// <remarks>
/// Reading takes "name" when it parses. A "name" that does not parse (or cannot be read) is logged as an error and
/// moved aside as "name.corrupt-yyyyMMddTHHmmssZ" for inspection. When "name" is missing or was moved aside, the
/// newest complete copy is recovered: "name.tmp" (a finished write whose rename never happened), else "name.bak";
/// the recovered content is put back as "name". A "name.tmp" left by a write that broke off is deleted.
/// </remarks>
internal static class AtomicFile
{
    public static string TempPath(string path) => path + ".tmp";

    public static string BackupPath(string path) => path + ".bak";

    public static void Write(IDataFileSystem files, string path, byte[] content, bool keepBackup)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory)) files.CreateDirectory(directory);

        var temp = TempPath(path);
        files.WriteAllBytesDurably(temp, content);
        if (keepBackup && files.FileExists(path)) files.Copy(path, BackupPath(path), overwrite: true);
        files.Move(temp, path, overwrite: true);
    }

    /// <summary>A parser of the file's bytes: the value, or null and the reason the bytes are not valid.</summary>
    public delegate T? Parser<T>(byte[] content, out string? problem) where T : class;

    /// <summary>The content of <paramref name="path"/> or of its newest complete copy; null when there is none.</summary>
    /// <param name="what">What the file holds, for log lines ("Device preferences").</param>
    public static T? Read<T>(IDataFileSystem files, string path, string what, Parser<T> parse) where T : class
    {
        var temp = TempPath(path);

        if (files.FileExists(path))
        {
            var value = TryRead(files, path, parse, out var problem);
            if (value is not null)
            {
                DeleteQuietly(files, temp, what); // an unfinished write that never replaced the file
                return value;
            }
            var aside = MoveAside(files, path);
            Log.Error(aside is null
                ? $"{what} file {path} cannot be read ({problem}) and could not be moved aside; starting without it"
                : $"{what} file {path} cannot be read ({problem}); moved to {aside}");
        }

        foreach (var candidate in new[] { temp, BackupPath(path) })
        {
            if (!files.FileExists(candidate)) continue;
            var value = TryRead(files, candidate, parse, out var problem);
            if (value is null)
            {
                Log.Warning($"{what}: ignoring the incomplete copy {candidate} ({problem})");
                if (candidate == temp) DeleteQuietly(files, temp, what);
                continue;
            }
            Log.Warning($"{what}: {path} was missing; restored from {candidate}");
            Restore(files, candidate, path, temp, what);
            return value;
        }
        return null;
    }

    private static T? TryRead<T>(IDataFileSystem files, string path, Parser<T> parse, out string? problem) where T : class
    {
        try
        {
            return parse(files.ReadAllBytes(path), out problem);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            problem = error.Message;
            return null;
        }
    }

    private static void Restore(IDataFileSystem files, string candidate, string path, string temp, string what)
    {
        try
        {
            if (candidate == temp) files.Move(temp, path, overwrite: false);
            else Write(files, path, files.ReadAllBytes(candidate), keepBackup: false);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{what}: could not restore {path} from {candidate}: {error.Message}");
        }
    }

    /// <summary>Renames a bad file to "name.corrupt-&lt;UTC time&gt;" (with "-2", "-3"… if taken); null if that failed.</summary>
    private static string? MoveAside(IDataFileSystem files, string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 2; files.FileExists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            files.Move(path, aside, overwrite: false);
            return aside;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void DeleteQuietly(IDataFileSystem files, string path, string what)
    {
        try
        {
            if (files.FileExists(path)) files.Delete(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{what}: could not delete {path}: {error.Message}");
        }
    }
}
