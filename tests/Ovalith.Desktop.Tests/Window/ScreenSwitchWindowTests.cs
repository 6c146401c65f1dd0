using System.Text.Json;

namespace Ovalith.Desktop.Tests;

/// <summary>
/// The frames around the switch from the loading screen to the main screen, recorded one by one in the window
/// (a screenshot and a scene dump of every frame): none may show a screen half built — nothing of the new screens
/// that is not there once they have settled, and no frame mostly blank white.
/// </summary>
public sealed class ScreenSwitchWindowTests : IDisposable
{
    private const int Frames = 150;
    private readonly string _dir = TestPaths.NewTempDirectory("ovalith-switch-window");

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch { /* temp folder */ }
    }

    [SkippableFact]
    public void No_frame_around_the_switch_to_the_main_screen_shows_a_half_built_screen()
    {
        var (xvfb, reason) = VirtualDisplay.Find();
        Skip.If(xvfb is null, $"No virtual display for the window test: {reason}");
        var frames = Path.Combine(_dir, "frames");
        var script = Path.Combine(_dir, "switch.txt");
        File.WriteAllText(script, $"press AcceptButton\nrecord {Frames} {frames}\nquit\n");

        var result = GameProcess.Run(["--data-dir", Path.Combine(_dir, "data"), "--play", script, "--exit-after", "120"], display: true);
        Assert.True(result.ExitCode == 0, result.ToString());

        var shown = Enumerable.Range(1, Frames).Select(i => Visible(Path.Combine(frames, $"frame-{i:000}.json"))).ToList();
        var first = shown.FindIndex(f => f.Any(p => p.StartsWith(NewScreens[0], StringComparison.Ordinal)));
        Assert.True(first >= 0, "the main screen never came within the recorded frames");
        Assert.True(first < Frames - 40, $"the main screen came at frame {first + 1}, too late to see it settle");
        var settled = shown.TakeLast(20).SelectMany(f => f).ToHashSet();

        for (var i = 0; i < Frames; i++)
        {
            var early = shown[i].Where(p => NewScreens.Any(s => p.StartsWith(s, StringComparison.Ordinal)) && !settled.Contains(p)).ToList();
            Assert.True(early.Count == 0, $"frame {i + 1} (the main screen came at {first + 1}) shows what the settled screen does not: "
                + string.Join(", ", early.Take(8)));
            var png = PngImage.Load(Path.Combine(frames, $"frame-{i + 1:000}.png"));
            Assert.True(WhiteShare(png) < 0.4, $"frame {i + 1} is mostly white");
        }
    }

    /// <summary>The screens the switch brings: the main menu and the first egg choice over it.</summary>
    private static readonly string[] NewScreens = ["Game/EggMenu(Clone)", "Game/ChooseEggPanel(Clone)"];

    private static HashSet<string> Visible(string dump)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        return doc.RootElement.EnumerateArray()
            .Where(e => e.GetProperty("visible").GetBoolean())
            .Select(e => e.GetProperty("path").GetString()!)
            .ToHashSet();
    }

    private static double WhiteShare(PngImage png)
    {
        var white = 0;
        for (var y = 0; y < png.Height; y += 4)
        for (var x = 0; x < png.Width; x += 4)
        {
            var (r, g, b, _) = png[x, y];
            if (r > 235 && g > 235 && b > 235) white++;
        }
        return white / (double)((png.Height + 3) / 4 * ((png.Width + 3) / 4));
    }
}
