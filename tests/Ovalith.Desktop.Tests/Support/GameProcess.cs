using System.Diagnostics;

namespace Ovalith.Desktop.Tests;

/// <summary>Runs the built game as a child process and collects its exit code and output.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stderr ---\n{Stderr}\n--- stdout ---\n{Stdout}";
    }

    /// <summary>Runs the game with <paramref name="args"/>. With <paramref name="display"/> it runs under a virtual
    /// display: an Xvfb server started for it alone.</summary>
    public static Result Run(IEnumerable<string> args, bool display = false, TimeSpan? timeout = null, string? workingDirectory = null,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        var list = args.ToList();
        var result = RunOnce(list, display, timeout, workingDirectory, environment);
        // A fresh virtual display now and then refuses its first client while many servers start and stop on the
        // machine; the game then never opened its window, so nothing it did is lost by starting it again.
        for (var attempt = 1; attempt < 3 && display && NeverOpenedTheDisplay(result); attempt++)
            result = RunOnce(list, display, timeout, workingDirectory, environment);
        return result;
    }

    private static bool NeverOpenedTheDisplay(Result result) =>
        result.ExitCode != 0 && result.Stderr.Contains("Failed to open display", StringComparison.Ordinal);

    private static Result RunOnce(List<string> args, bool display, TimeSpan? timeout, string? workingDirectory,
        IReadOnlyDictionary<string, string?>? environment)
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
