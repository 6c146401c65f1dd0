using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Ovalith.Desktop.Tests;

/// <summary>
/// A virtual X display for window tests. <see cref="Find"/> looks for Xvfb and, when it is missing, runs
/// scripts/ensure-display.sh (which installs it as root); <see cref="Start"/> runs an Xvfb server of its own on a free
/// display number until disposed.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private static readonly Lazy<(string? Xvfb, string Reason)> Located = new(Locate);

    private readonly Process _server;
    private System.Text.StringBuilder _log = new();

    /// <summary>What the X server has said, and whether it is still running (for a test's failure message).</summary>
    public string Report()
    {
        lock (_log) return $"Xvfb {Name} {(_server.HasExited ? $"exited with {_server.ExitCode}" : "running")}\n{_log}";
    }
    private string? _previousDisplay;
    private bool _usedHere;

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The display name, such as ":93".</summary>
    public string Name { get; }

    /// <summary>The Xvfb program, or null with the reason it could be neither found nor installed.</summary>
    public static (string? Xvfb, string Reason) Find() => Located.Value;

    public static VirtualDisplay Start()
    {
        var xvfb = Find().Xvfb ?? throw new InvalidOperationException(Find().Reason);
        // Xvfb picks a free display number itself and writes it to the given descriptor once it accepts clients, so
        // several servers started at once (parallel test runs on one machine) never race for the same number. Without
        // -noreset the server regenerates when its last client leaves and refuses a client that connects meanwhile.
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            var log = new System.Text.StringBuilder();
            p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (log) log.AppendLine(e.Data); };
            p.BeginErrorReadLine();
            var line = p.StandardOutput.ReadLineAsync();
            if (line.Wait(TimeSpan.FromSeconds(15)) && int.TryParse(line.Result?.Trim(), out var n) && !p.HasExited)
            {
                p.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
                return new VirtualDisplay(p, $":{n}") { _log = log };
            }
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        throw new InvalidOperationException("Xvfb did not start.");
    }

    /// <summary>Points this process's native environment (read by the window library) at the display.</summary>
    public void UseInThisProcess()
    {
        _previousDisplay = Environment.GetEnvironmentVariable("DISPLAY");
        _usedHere = true;
        Environment.SetEnvironmentVariable("DISPLAY", Name);
        if (setenv("DISPLAY", Name, 1) != 0) throw new InvalidOperationException("setenv DISPLAY failed");
    }

    public void Dispose()
    {
        if (_usedHere)
        {
            Environment.SetEnvironmentVariable("DISPLAY", _previousDisplay);
            if (_previousDisplay is null) unsetenv("DISPLAY");
            else setenv("DISPLAY", _previousDisplay, 1);
        }
        try
        {
            if (!_server.HasExited)
            {
                _server.Kill();
                _server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        _server.Dispose();
    }

    private static (string?, string) Locate()
    {
        var found = Which("Xvfb");
        if (found is not null) return (found, "");
        var script = TestPaths.EnsureDisplayScript;
        if (!File.Exists(script)) return (null, $"Xvfb is not installed and {script} is missing");
        try
        {
            var psi = new ProcessStartInfo("bash") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(script);
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEndAsync();
            var error = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromMinutes(10))) { p.Kill(true); return (null, "installing Xvfb timed out"); }
            found = Which("Xvfb");
            return found is not null ? (found, "") : (null, $"Xvfb could not be installed: {error.Result.Trim()} {output.Result.Trim()}");
        }
        catch (Exception e)
        {
            return (null, $"Xvfb could not be installed: {e.Message}");
        }
    }

    private static string? Which(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':'))
        {
            var path = Path.Combine(dir, program);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    [DllImport("libc")]
    private static extern int unsetenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libc")]
    private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
