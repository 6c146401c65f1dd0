using Ovalith.Engine;
using Ovalith.Startup;
using Ovalith.UI;
using Ovalith.UI.Screens;

namespace Ovalith.Tests.Core;

/// <summary>Crash reports: what a report holds, the note the next start takes once, and the notice the player sees.</summary>
public sealed class CrashReportTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("ovalith-crash-").FullName;
    private static readonly DateTimeOffset Noon = new(2026, 3, 14, 12, 0, 5, 250, TimeSpan.FromHours(1));

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private static Exception Thrown()
    {
        try { throw new InvalidOperationException("the egg table is gone"); }
        catch (Exception e) { return e; }
    }

    [Fact]
    public void A_report_holds_time_version_system_the_last_log_lines_and_the_stack_and_is_left_for_the_next_start()
    {
        var recent = new RecentLogSink(capacity: 3, utcNow: () => Noon.UtcDateTime);
        foreach (var line in new[] { "one", "two", "three", "four" }) recent.Write(LogLevel.Info, line);
        recent.Write(LogLevel.Warning, "five");
        var reporter = new CrashReporter(_data, "1.2.3", recent, () => Noon);

        var path = reporter.Write(Thrown(), "the game's main thread");

        Assert.Equal(Path.Combine(_data, "logs", "crash-20260314-110005-250.txt"), path);
        var text = File.ReadAllText(path!);
        Assert.Contains("Time: 2026-03-14T11:00:05.250Z", text);
        Assert.Contains("Version: 1.2.3", text);
        Assert.Contains("System: ", text);
        Assert.Contains("Where: the game's main thread", text);
        Assert.Contains("Error: System.InvalidOperationException: the egg table is gone", text);
        Assert.Contains($"at {nameof(CrashReportTests)}.{nameof(Thrown)}", text.Replace("Ovalith.Tests.Core.", ""));
        // Only the newest lines, oldest first, stamped and tagged as in the log file.
        Assert.EndsWith("[INFO] three\n2026-03-14T11:00:05.250Z [INFO] four\n2026-03-14T11:00:05.250Z [WARN] five\n",
            text.ReplaceLineEndings("\n"));
        Assert.DoesNotContain("[INFO] two", text);

        Assert.Equal(path, CrashReporter.TakePending(_data));
        Assert.Null(CrashReporter.TakePending(_data));   // told once
        Assert.True(File.Exists(path));                  // the report itself stays
    }

    [Fact]
    public void A_run_writes_one_report_and_the_folder_keeps_only_the_newest()
    {
        var logs = Directory.CreateDirectory(Path.Combine(_data, "logs")).FullName;
        for (var i = 0; i < CrashReporter.KeptReports + 2; i++)
            File.WriteAllText(Path.Combine(logs, $"crash-20250101-0000{i:00}-000.txt"), "old");
        File.WriteAllText(Path.Combine(logs, "ovalith.log"), "kept");

        var reporter = new CrashReporter(_data, "1.0.0", new RecentLogSink(), () => Noon);
        var first = reporter.Write(Thrown(), "the game's main thread");
        Assert.Null(reporter.Write(Thrown(), "another thread (unhandled)"));

        var reports = Directory.GetFiles(logs, "crash-*.txt").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(CrashReporter.KeptReports, reports.Count);
        Assert.Equal(Path.GetFileName(first), reports[^1]);
        Assert.DoesNotContain("crash-20250101-000002-000.txt", reports);
        Assert.True(File.Exists(Path.Combine(logs, "ovalith.log")));
    }

    [Theory]
    [InlineData("../../etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("ovalith.log")]
    [InlineData("crash-gone.txt")]
    [InlineData("")]
    public void A_note_that_names_no_report_of_the_folder_tells_nothing_and_is_removed(string name)
    {
        var logs = Directory.CreateDirectory(Path.Combine(_data, "logs")).FullName;
        File.WriteAllText(Path.Combine(logs, "ovalith.log"), "a log");
        File.WriteAllText(Path.Combine(logs, CrashReporter.PendingFileName), name);

        Assert.Null(CrashReporter.TakePending(_data));
        Assert.False(File.Exists(Path.Combine(logs, CrashReporter.PendingFileName)));
    }

    [Fact]
    public void A_folder_that_refuses_the_report_is_logged_and_nothing_throws()
    {
        File.WriteAllText(Path.Combine(_data, "logs"), "a file where the folder should be");
        using var logs = new LogCapture();

        Assert.Null(new CrashReporter(_data, "1.0.0", new RecentLogSink()).Write(Thrown(), "the game's main thread"));
        Assert.Contains(logs.Sink.Messages, m => m.StartsWith("Could not write a crash report in "));
    }

    [Fact]
    public void The_next_start_shows_where_the_report_is_in_the_players_language_until_it_is_closed()
    {
        using var game = new GameTestHost(dataDirectory: _data, language: SystemLanguage.Spanish);
        var languages = game.Assets.Create<LanguageManager>();
        languages.Awake();
        var report = new CrashReporter(_data, "1.0.0", new RecentLogSink()).Write(Thrown(), "the game's main thread")!;

        var notice = CrashNoticeTemplate.ShowPending(_data);
        game.Host.Step();

        Assert.NotNull(notice);
        var texts = notice!.GetComponentsInChildren<Text>().Select(t => t.Value).ToList();
        Assert.Contains(languages.GetText(TextIds.CrashReport), texts);
        Assert.StartsWith("Ovalith se cerró", languages.GetText(TextIds.CrashReport));
        Assert.Contains(report, texts);
        Assert.Contains(game.Logs.Messages, m => m == $"The last run stopped on an error; its crash report is {report}");

        notice.GetComponentsInChildren<Button>().Single(b => b.Name == CrashNoticeTemplate.CloseButtonName).OnClick.Invoke();
        game.Host.Step();
        Assert.False(notice.IsAlive);
        Assert.Null(CrashNoticeTemplate.ShowPending(_data));
    }

    /// <summary>The lines logged by this test's own flow.</summary>
    private sealed class LogCapture : IDisposable
    {
        private readonly IDisposable _scope;
        public LogCapture() => _scope = Log.Capture(Sink);
        public MemoryLogSink Sink { get; } = new();
        public void Dispose() => _scope.Dispose();
    }
}
