using System.Text.Json;

namespace Ovalith.Desktop.Tests;

/// <summary>The built game as a child process: the window under a virtual display, the headless loop, and the
/// command-line and play-script errors.</summary>
[Collection(WindowAndSoundCollection.Name)]
public sealed class GameWindowTests : IDisposable
{
    private readonly string _dir = TestPaths.NewTempDirectory("ovalith-window-test");

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch { /* temp folder */ }
    }

    [SkippableFact]
    public void The_window_draws_and_writes_a_non_blank_screenshot()
    {
        var (xvfb, reason) = VirtualDisplay.Find();
        Skip.If(xvfb is null, $"No virtual display for the window test: {reason}");

        var data = Path.Combine(_dir, "data");
        var shot = Path.Combine(_dir, "shots", "window.png");
        var result = GameProcess.Run(["--data-dir", data, "--screenshot", shot, "--exit-after", "2"], display: true);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(File.Exists(shot), $"no screenshot\n{result}");
        var png = PngImage.Load(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        Assert.True(png.DistinctColours() >= 2, "the screenshot is one flat colour");
        Assert.True(File.Exists(Path.Combine(data, "logs", "ovalith.log")), "no log file in the data folder");
    }

    [Fact]
    public void Without_a_display_the_window_is_an_error_not_a_crash()
    {
        var result = GameProcess.Run(["--data-dir", _dir, "--exit-after", "5"], environment: new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Contains("Cannot open the game window: DISPLAY is not set", result.Stderr);
    }

    [Fact]
    public void A_display_that_cannot_be_opened_is_one_error_line_and_exit_1_not_a_crash()
    {
        // A display number no server listens on: the window library fails inside raylib's InitWindow.
        var unused = Enumerable.Range(4000, 1000).First(n => !File.Exists($"/tmp/.X11-unix/X{n}"));
        var result = GameProcess.Run(["--data-dir", _dir, "--exit-after", "5"],
            environment: new Dictionary<string, string?> { ["DISPLAY"] = $":{unused}" });

        Assert.True(result.ExitCode == 1, result.ToString());
        var errors = result.Stderr.Split('\n').Where(l => l.StartsWith("[ERROR]", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(errors);
        Assert.Contains("Cannot open the game window", line);
        Assert.Contains($"Failed to open display :{unused}", line);
    }

    [Fact]
    public void An_unknown_option_exits_2_with_one_line_naming_it()
    {
        var result = GameProcess.Run(["--data-dir", _dir, "--frobnicate"]);

        Assert.Equal(2, result.ExitCode);
        var line = Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--frobnicate", line);
    }

    [Fact]
    public void A_malformed_play_script_line_exits_2_naming_file_and_line()
    {
        var script = Path.Combine(_dir, "bad.txt");
        File.WriteAllText(script, "# a check\nwait 1\ntap 10\nquit\n");

        var result = GameProcess.Run(["--data-dir", _dir, "--headless", "--play", script]);

        Assert.Equal(2, result.ExitCode);
        var line = Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("bad.txt:3:", line);
        Assert.Contains("tap", line);
    }

    [Fact]
    public void A_headless_play_script_dumps_the_scene_and_quits_cleanly()
    {
        var dump = Path.Combine(_dir, "out", "scene.json");
        var script = Path.Combine(_dir, "dump.txt");
        File.WriteAllText(script, $"wait 0.3\nminimize\nwait 0.2\nrestore\ndump {dump}\nquit\n");

        var result = GameProcess.Run(["--data-dir", Path.Combine(_dir, "data"), "--headless", "--play", script, "--exit-after", "60"]);

        Assert.True(result.ExitCode == 0, result.ToString());
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var paths = doc.RootElement.EnumerateArray().Select(e => e.GetProperty("path").GetString()).ToList();
        Assert.Contains("Manager", paths);
    }

    [Fact]
    public void A_headless_run_refuses_a_script_that_takes_screenshots()
    {
        var script = Path.Combine(_dir, "shot.txt");
        File.WriteAllText(script, "wait 1\nscreenshot a.png\n");

        var result = GameProcess.Run(["--data-dir", _dir, "--headless", "--play", script]);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("shot.txt:2:", result.Stderr);
    }

    [SkippableFact]
    public void The_backend_console_logs_in_anonymously_and_lists_a_leaderboard_over_the_game()
    {
        var (xvfb, reason) = VirtualDisplay.Find();
        Skip.If(xvfb is null, $"No virtual display for the window test: {reason}");

        var dump = Path.Combine(_dir, "out", "console.json");
        var shot = Path.Combine(_dir, "out", "console.png");
        var script = Path.Combine(_dir, "console.txt");
        File.WriteAllText(script, File.ReadAllText(Path.Combine(TestPaths.RepoRoot, "docs", "play", "backend-console.txt")) +
            $"dump {dump}\nscreenshot {shot}\nwait 0.3\nquit\n");

        var result = GameProcess.Run(["--data-dir", Path.Combine(_dir, "data"), "--backend-console", "--play", script, "--exit-after", "60"],
            display: true);

        Assert.True(result.ExitCode == 0, result.ToString());
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var gui = doc.RootElement.EnumerateArray()
            .Where(e => e.GetProperty("path").GetString()!.StartsWith("GUI/Tessary Server GUI", StringComparison.Ordinal))
            .Select(e => e.GetProperty("text").GetString())
            .ToList();
        Assert.Equal("Tessary Server GUI", gui[0]);
        Assert.Contains("Leaderboards & Prize Tables", gui);
        Assert.Contains(gui, t => t!.StartsWith("ClientID:", StringComparison.Ordinal));
        // The one row: rank 0, the anonymous account, 5.
        var results = gui.SkipWhile(t => t != "Value").Skip(1).Take(3).ToList();
        Assert.Equal("0", results[0]);
        Assert.Equal("5", results[2]);
        Assert.Contains("Anonymous Login: Succes", result.Stderr);
        Assert.Contains("Leaderboard(EggsHatched) gotten", result.Stderr);
        Assert.True(File.Exists(shot), result.ToString());
    }
}
