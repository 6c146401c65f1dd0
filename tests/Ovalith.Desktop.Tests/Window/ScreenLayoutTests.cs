using System.Collections.Concurrent;
using System.Text.Json;

namespace Ovalith.Desktop.Tests;

/// <summary>
/// Every screen at the four window sizes the game is shown at (two portrait phones, two landscape desktops), from
/// scene dumps of a headless play-through: no visible text is smaller than <see cref="MinTextPixels"/>, and no two
/// visible buttons of one layer (a screen, or a panel over its own veil) overlap.
/// </summary>
public sealed class ScreenLayoutTests : IDisposable
{
    /// <summary>The smallest text a player should have to read, in window pixels.</summary>
    private const double MinTextPixels = 14;

    private static readonly (int Width, int Height)[] Sizes = [(540, 960), (720, 1280), (1280, 720), (1920, 1080)];

    private const string Script = """
        press AcceptButton
        wait 0.5
        dump choose.json
        press UnlockButton
        wait 1.2
        dump tutorial.json
        press TutorialPanel
        wait 0.3
        tap 130 420
        tap 140 440
        wait 0.2
        dump main.json
        tap 130 420
        tap 140 440
        wait 2.5
        dump reveal.json
        press ContinueButton
        wait 1
        press DinoCell(Clone)
        wait 0.6
        dump dinosaur.json
        press CloseButton
        wait 0.3
        press NextPageButton
        press NextPageButton
        press NextPageButton
        wait 0.6
        dump legendary.json
        press PreviousPageButton
        press PreviousPageButton
        press PreviousPageButton
        wait 0.5
        press UnlockButton
        wait 5.5
        press SuerteButton
        wait 1
        dump offer.json
        press CloseButton
        wait 0.5
        press ShopButton
        wait 0.8
        dump shop.json
        key back
        wait 0.4
        key back
        wait 0.5
        dump exit.json
        quit
        """;

    private readonly string _dir = TestPaths.NewTempDirectory("ovalith-layout-test");

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch { /* temp folder */ }
    }

    [Fact]
    public void At_every_size_every_screen_has_readable_text_and_no_overlapping_buttons()
    {
        var script = Path.Combine(_dir, "screens.txt");
        File.WriteAllText(script, Script);
        var title = Path.Combine(TestPaths.RepoRoot, "docs", "play", "title-screens.json");
        var problems = new ConcurrentBag<string>();
        Parallel.ForEach(Sizes, size =>
        {
            var name = $"{size.Width}x{size.Height}";
            var output = Path.Combine(_dir, name);
            var result = GameProcess.Run(["--headless", "--data-dir", Path.Combine(_dir, "data-" + name), "--title", title, "--seed", "0",
                "--width", $"{size.Width}", "--height", $"{size.Height}", "--play", script, "--play-out", output, "--exit-after", "150"]);
            if (result.ExitCode != 0)
            {
                problems.Add($"{name}: the play-through failed\n{result}");
                return;
            }
            foreach (var dump in Directory.GetFiles(output, "*.json"))
                foreach (var problem in Check(dump, size.Width, size.Height)) problems.Add($"{name} {Path.GetFileName(dump)}: {problem}");
        });
        Assert.True(problems.IsEmpty, string.Join("\n", problems.Order()));
    }

    private sealed record Shown(string Path, string[] Components, double[] Rect, double? FontSize, string? Text);

    private static IEnumerable<string> Check(string dump, int width, int height)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var shown = doc.RootElement.EnumerateArray()
            .Where(e => e.GetProperty("visible").GetBoolean() && e.TryGetProperty("rect", out _))
            .Select(e => new Shown(
                e.GetProperty("path").GetString()!,
                e.GetProperty("components").EnumerateArray().Select(c => c.GetString()!).ToArray(),
                e.GetProperty("rect").EnumerateArray().Select(v => v.GetDouble()).ToArray(),
                e.TryGetProperty("fontSize", out var f) ? f.GetDouble() : null,
                e.TryGetProperty("text", out var t) ? t.GetString() : null))
            .ToList();
        Assert.NotEmpty(shown);

        foreach (var text in shown.Where(s => s.FontSize < MinTextPixels))
            yield return $"'{text.Text}' ({text.Path}) is drawn {text.FontSize:0.#} px high";

        // A layer: a screen, or the part of one that lies over its own veil (a panel, a reveal, a detail card).
        var layerRoots = shown.Where(s => s.Path.EndsWith("/Veil", StringComparison.Ordinal)).Select(s => s.Path[..s.Path.LastIndexOf('/')]).ToList();
        string LayerOf(string path)
        {
            var parts = path.Split('/');
            var best = parts[0] == "Game" && parts.Length > 1 ? parts[0] + "/" + parts[1] : parts[0];
            foreach (var root in layerRoots)
                if (path.StartsWith(root + "/", StringComparison.Ordinal) && root.Length > best.Length) best = root;
            return best;
        }
        // Full-screen touch targets (a veil that continues, the hint that closes) are backgrounds, not buttons beside others.
        var buttons = shown.Where(s => s.Components.Contains("Button") && s.Rect[2] * s.Rect[3] < 0.5 * width * height).ToList();
        for (var i = 0; i < buttons.Count; i++)
        for (var j = i + 1; j < buttons.Count; j++)
        {
            var (a, b) = (buttons[i], buttons[j]);
            if (LayerOf(a.Path) != LayerOf(b.Path)) continue;
            if (a.Rect[0] < b.Rect[0] + b.Rect[2] - 1 && b.Rect[0] < a.Rect[0] + a.Rect[2] - 1
                && a.Rect[1] < b.Rect[1] + b.Rect[3] - 1 && b.Rect[1] < a.Rect[1] + a.Rect[3] - 1)
                yield return $"{a.Path} and {b.Path} overlap";
        }
    }
}
