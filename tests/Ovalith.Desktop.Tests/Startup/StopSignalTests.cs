using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Ovalith.Desktop.Tests;

/// <summary>The built game as a child process, stopped by the system's stop signals as a session end or a shutdown does.</summary>
public class StopSignalTests : IDisposable
{
    private readonly string _dir = TestPaths.NewTempDirectory("ovalith-signal-test");

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { /* files still held */ }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [SkippableTheory]
    [InlineData("SIGTERM", 15)]
    [InlineData("SIGHUP", 1)]
    public void A_stop_signal_quits_as_closing_the_window_does_and_the_quit_save_lands(string name, int signal)
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "POSIX signals only");
        var data = Path.Combine(_dir, "data-" + name);
        var script = Path.Combine(_dir, "accept.txt");
        File.WriteAllText(script, "wait 1\npress AcceptButton\nwait 600\n");

        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
            WorkingDirectory = TestPaths.GameOutputDirectory,
        };
        foreach (var a in new[] { Path.Combine(TestPaths.GameOutputDirectory, "Ovalith.dll"), "--data-dir", data, "--headless", "--play", script })
            psi.ArgumentList.Add(a);

        using var game = Process.Start(psi)!;
        var output = new StringBuilder();
        var loaded = new ManualResetEventSlim();
        void Line(object _, DataReceivedEventArgs e)
        {
            if (e.Data is null) return;
            lock (output) output.AppendLine(e.Data);
            if (e.Data.Contains("Terminamos carga")) loaded.Set();
        }
        game.OutputDataReceived += Line;
        game.ErrorDataReceived += Line;
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            Assert.True(loaded.Wait(TimeSpan.FromSeconds(90)), "the game never reached its main menu:\n" + output);
            Assert.Equal(0, kill(game.Id, signal));
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not stop:\n" + output);
            game.WaitForExit();
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }

        var log = output.ToString();
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}\n{log}");
        Assert.Contains("Ovalith stopped (exit code 0).", log);
        var prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));
        Assert.Contains("DataManager+UserData", prefs);
        Assert.Contains("EggManager+UserData", prefs);
    }
}
