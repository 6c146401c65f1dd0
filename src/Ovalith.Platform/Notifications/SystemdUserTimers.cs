using System.Diagnostics;
using System.Globalization;
using Ovalith.Engine;

namespace Ovalith.Platform.Notifications;

/// <summary>
/// Transient systemd user timers (<c>systemd-run --user --on-calendar=…</c>) that run <c>notify-send</c> at the
/// notification's time, and <c>systemctl --user stop</c> to take them back. Every argument is passed as one
/// argument (never through a shell). Where systemd's user instance or <c>notify-send</c> is missing, nothing is
/// handed over and one line says so.
/// </summary>
public sealed class SystemdUserTimers : IUserTimerService
{
    private static readonly TimeSpan CommandTimeout = TimeSpan.FromSeconds(5);
    private readonly string _unitPrefix;
    private bool _warned;

    /// <param name="unitPrefix">The start of the timers' names, one per data directory ("ovalith-reminder-…").</param>
    public SystemdUserTimers(string unitPrefix) => _unitPrefix = unitPrefix;

    public string? Schedule(ScheduledNotification notification, string? smallIconPath, string? largeIconPath)
    {
        var systemdRun = FindOnPath("systemd-run");
        var notifySend = FindOnPath("notify-send");
        if (systemdRun is null || notifySend is null)
        {
            Unavailable(systemdRun is null ? "systemd-run is not installed" : "notify-send is not installed");
            return null;
        }
        var unit = $"{_unitPrefix}-{notification.Id.ToString(CultureInfo.InvariantCulture)}";
        var when = notification.FireTimeUtc.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " UTC";
        var arguments = new List<string>
        {
            "--user", "--collect", $"--unit={unit}", $"--on-calendar={when}", "--timer-property=AccuracySec=1s",
            "--", notifySend, "--app-name=Ovalith",
        };
        if (smallIconPath is not null) arguments.Add($"--icon={smallIconPath}");
        if (largeIconPath is not null) arguments.Add($"--hint=string:image-path:{largeIconPath}");
        arguments.Add(notification.Title);
        arguments.Add(notification.Text);
        var (ok, problem) = Run(systemdRun, arguments);
        if (ok) return unit;
        Unavailable(problem);
        return null;
    }

    public void Cancel(string name)
    {
        if (FindOnPath("systemctl") is not { } systemctl) return;
        Run(systemctl, ["--user", "stop", name + ".timer"]);
    }

    private void Unavailable(string problem)
    {
        if (_warned) return;
        _warned = true;
        Log.Info($"Notifications: the reminder is not handed to a user timer ({problem}); it shows only while the game runs.");
    }

    private static (bool Ok, string Problem) Run(string program, IReadOnlyList<string> arguments)
    {
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var argument in arguments) start.ArgumentList.Add(argument);
            using var process = Process.Start(start);
            if (process is null) return (false, $"{program} did not start");
            var error = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(CommandTimeout))
            {
                process.Kill();
                return (false, $"{Path.GetFileName(program)} did not answer");
            }
            return process.ExitCode == 0 ? (true, "") : (false, error.Result.Trim().Split('\n')[0]);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return (false, e.Message);
        }
    }

    private static string? FindOnPath(string name)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(folder, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}
