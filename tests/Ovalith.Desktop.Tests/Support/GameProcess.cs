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
    /// display: through xvfb-run -a when that exists, else on an Xvfb server started for it.</summary>
    public static Result Run(IEnumerable<string> args, bool display = false, TimeSpan? timeout = null, string? workingDirectory = null,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        var dll = Path.Combine(TestPaths.GameOutputDirectory, "Ovalith.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("The game is not built", dll);

        VirtualDisplay? server = null;
        var psi = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
            WorkingDirectory = workingDirectory ?? TestPaths.GameOutputDirectory };
        var command = new List<string>();
        if (display && VirtualDisplay.XvfbRun is { } xvfbRun)
        {
            psi.FileName = xvfbRun;
            command.AddRange(["-a", "-s", "-screen 0 1280x1024x24 -nolisten tcp", "dotnet", dll]);
        }
        else
        {
            if (display)
            {
                server = VirtualDisplay.Start();
                psi.Environment["DISPLAY"] = server.Name;
            }
            psi.FileName = "dotnet";
            command.Add(dll);
        }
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
            return new Result(p.ExitCode, stdout.Result, stderr.Result);
        }
        finally
        {
            server?.Dispose();
        }
    }
}
