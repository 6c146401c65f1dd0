using System.Diagnostics;

namespace Ovalith.Desktop.Tests;

/// <summary>Runs the built game as a child process and collects its exit code and output.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stderr ---\n{Stderr}\n--- stdout ---\n{Stdout}";
    }

    /// <summary>The user id a test runs the game as when it must not have the rights of root (the "nobody" user).</summary>
    public const int UnprivilegedUserId = 65534;

    /// <summary>Whether <see cref="Run"/> can run the game without root's rights: the tests are not root, or they
    /// are and setpriv is there to drop them.</summary>
    public static bool CanRunUnprivileged => !Environment.IsPrivilegedProcess || File.Exists(SetPriv);

    private const string SetPriv = "/usr/bin/setpriv";

    /// <summary>Runs the game with <paramref name="args"/>. With <paramref name="display"/> it runs under a virtual
    /// display: an Xvfb server started for it alone. With <paramref name="unprivileged"/>, tests that run as root run
    /// the game as the user "nobody" (so that a folder without write rights really cannot be written).</summary>
    public static Result Run(IEnumerable<string> args, bool display = false, TimeSpan? timeout = null, string? workingDirectory = null,
        IReadOnlyDictionary<string, string?>? environment = null, bool unprivileged = false)
    {
        var list = args.ToList();
        var result = RunOnce(list, display, timeout, workingDirectory, environment, unprivileged);
        // A fresh virtual display now and then refuses its first client while many servers start and stop on the
        // machine; the game then never opened its window, so nothing it did is lost by starting it again.
        for (var attempt = 1; attempt < 3 && display && NeverOpenedTheDisplay(result); attempt++)
            result = RunOnce(list, display, timeout, workingDirectory, environment, unprivileged);
        return result;
    }

    private static bool NeverOpenedTheDisplay(Result result) =>
        result.ExitCode != 0 && result.Stderr.Contains("Failed to open display", StringComparison.Ordinal);

    private static Result RunOnce(List<string> args, bool display, TimeSpan? timeout, string? workingDirectory,
        IReadOnlyDictionary<string, string?>? environment, bool unprivileged)
    {
        var dll = Path.Combine(TestPaths.GameOutputDirectory, "Ovalith.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("The game is not built", dll);

        VirtualDisplay? server = null;
        var psi = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
            WorkingDirectory = workingDirectory ?? TestPaths.GameOutputDirectory };
        var command = new List<string>();
        if (display)
        {
            server = VirtualDisplay.Start();
            psi.Environment["DISPLAY"] = server.Name;
        }
        psi.FileName = "dotnet";
        if (unprivileged && Environment.IsPrivilegedProcess)
        {
            psi.FileName = SetPriv;
            command.AddRange([$"--reuid={UnprivilegedUserId}", $"--regid={UnprivilegedUserId}", "--clear-groups", "dotnet"]);
            psi.Environment["HOME"] = Path.GetTempPath();
        }
        command.Add(dll);
        command.AddRange(args);
        foreach (var (k, v) in environment ?? new Dictionary<string, string?>())
        {
            if (v is null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        foreach (var a in command) psi.ArgumentList.Add(a);

        try
        {
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(timeout ?? TimeSpan.FromSeconds(120)))
            {
                p.Kill(entireProcessTree: true);
                p.WaitForExit();
                return new Result(-1, stdout.Result, "timed out\n" + stderr.Result);
            }
            p.WaitForExit();
            var error = stderr.Result;
            if (p.ExitCode != 0 && server is not null) error += "\n--- display ---\n" + server.Report();
            return new Result(p.ExitCode, stdout.Result, error);
        }
        finally
        {
            server?.Dispose();
        }
    }
}
