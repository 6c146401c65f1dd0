using System.Runtime.InteropServices;
using System.Text;
using Ovalith.Engine;

namespace Ovalith.Startup;

/// <summary>
/// Writes a crash report when the game fails on an error that nothing handled: a text file
/// "crash-&lt;UTC time&gt;.txt" in the data folder's <c>logs/</c> with the time, the version, the system, the last
/// log lines and the stack, and beside it the note <see cref="PendingFileName"/> naming that file, which the next
/// start takes (<see cref="TakePending"/>) to tell the player where the report is. A run writes at most one report
/// (the first failure is the one that explains the rest); the newest <see cref="KeptReports"/> reports are kept.
/// </summary>
public sealed class CrashReporter
{
    /// <summary>The note a crash leaves for the next start: the file name of its report.</summary>
    public const string PendingFileName = "crash-pending";

    /// <summary>How many reports the logs folder keeps; older ones are deleted when a new one is written.</summary>
    public const int KeptReports = 10;

    private const string Prefix = "crash-";
    private const string Extension = ".txt";

    private readonly string _logs;
    private readonly string _version;
    private readonly RecentLogSink _recent;
    private readonly Func<DateTimeOffset> _now;
    private int _written;

    public CrashReporter(string dataDirectory, string version, RecentLogSink recent, Func<DateTimeOffset>? now = null)
    {
        _logs = LogsDirectory(dataDirectory);
        _version = version;
        _recent = recent;
        _now = now ?? (() => DateTimeOffset.Now);
    }

    /// <summary>The folder of the log file and the crash reports.</summary>
    public static string LogsDirectory(string dataDirectory) => Path.Combine(dataDirectory, "logs");

    /// <summary>
    /// Writes the report of <paramref name="error"/>, which surfaced at <paramref name="origin"/> ("the frame loop",
    /// "a worker thread"), and the note for the next start. Returns the report's path, or null when this run has
    /// already written one or the disk refused (logged). Never throws: it runs while the game is failing.
    /// </summary>
    public string? Write(Exception error, string origin)
    {
        if (Interlocked.Exchange(ref _written, 1) == 1) return null;
        try
        {
            Directory.CreateDirectory(_logs);
            var now = _now();
            var path = FreePath(now);
            File.WriteAllText(path, Format(error, origin, now));
            File.WriteAllText(Path.Combine(_logs, PendingFileName), Path.GetFileName(path));
            Prune();
            Log.Error($"Crash report written: {path}");
            return path;
        }
        catch (Exception e)
        {
            Log.Error($"Could not write a crash report in {_logs}: {e.Message}");
            return null;
        }
    }

    /// <summary>The report's text: what happened, where and on what, then the stack and the last log lines.</summary>
    internal string Format(Exception error, string origin, DateTimeOffset now)
    {
        var text = new StringBuilder();
        text.AppendLine("Ovalith crash report");
        text.AppendLine($"Time: {now.UtcDateTime:yyyy-MM-ddTHH:mm:ss.fffZ} (local {now:yyyy-MM-dd HH:mm:ss zzz})");
        text.AppendLine($"Version: {_version}");
        text.AppendLine($"System: {RuntimeInformation.OSDescription} ({RuntimeInformation.RuntimeIdentifier})");
        text.AppendLine($"Runtime: {RuntimeInformation.FrameworkDescription}, {RuntimeInformation.ProcessArchitecture}, {Environment.ProcessorCount} cores");
        text.AppendLine($"Where: {origin}");
        text.AppendLine($"Error: {error.GetType().FullName}: {error.Message}");
        text.AppendLine();
        text.AppendLine("Stack:");
        text.AppendLine(error.ToString());
        text.AppendLine();
        var lines = _recent.Lines;
        text.AppendLine($"Last log lines ({lines.Count}):");
        foreach (var line in lines) text.AppendLine(line);
        return text.ToString();
    }

    /// <summary>
    /// The report the last run left for the player to hear about, taken once: the note is removed. Null when there is
    /// none, when the report it names is gone, or when the note does not name a report of this folder.
    /// </summary>
    public static string? TakePending(string dataDirectory)
    {
        var logs = LogsDirectory(dataDirectory);
        var note = Path.Combine(logs, PendingFileName);
        string name;
        try
        {
            if (!File.Exists(note)) return null;
            name = File.ReadAllText(note).Trim();
            File.Delete(note);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read the crash note {note}: {e.Message}");
            return null;
        }
        // A file name of this folder only: the note is a file anyone may have edited.
        if (!IsReportName(name))
        {
            Log.Warning($"The crash note {note} names no crash report; it was removed.");
            return null;
        }
        var path = Path.Combine(logs, name);
        return File.Exists(path) ? path : null;
    }

    private static bool IsReportName(string name) =>
        name.StartsWith(Prefix, StringComparison.Ordinal) && name.EndsWith(Extension, StringComparison.Ordinal)
        && name == Path.GetFileName(name) && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && !name.Contains("..");

    private string FreePath(DateTimeOffset now)
    {
        var stem = Prefix + now.UtcDateTime.ToString("yyyyMMdd-HHmmss-fff");
        var path = Path.Combine(_logs, stem + Extension);
        for (var n = 2; File.Exists(path); n++) path = Path.Combine(_logs, $"{stem}-{n}{Extension}");
        return path;
    }

    /// <summary>Deletes all but the newest reports (their names sort by time).</summary>
    private void Prune()
    {
        var reports = Directory.GetFiles(_logs, Prefix + "*" + Extension)
            .Where(p => IsReportName(Path.GetFileName(p)))
            .OrderByDescending(p => Path.GetFileName(p), StringComparer.Ordinal)
            .Skip(KeptReports);
        foreach (var old in reports)
        {
            try { File.Delete(old); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Could not delete the old crash report {old}: {e.Message}"); }
        }
    }
}
