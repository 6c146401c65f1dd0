using System.Text.Json;

namespace Ovalith.Desktop.Tests;

/// <summary>The advertising as a player meets it in the window: the banner at the bottom covering no button, and an
/// interstitial after a minimise and restore that closes with its button.</summary>
public sealed class AdWindowTests : IDisposable
{
    private readonly string _dir = TestPaths.NewTempDirectory("ovalith-ads-window");

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch { /* temp folder */ }
    }

    [SkippableFact]
    public void The_banner_covers_no_button_and_an_interstitial_after_a_minimise_closes_with_its_button()
    {
        var (xvfb, reason) = VirtualDisplay.Find();
        Skip.If(xvfb is null, $"No virtual display for the window test: {reason}");

        string Dump(string name) => Path.Combine(_dir, name + ".json");
        var script = Path.Combine(_dir, "ads.txt");
        File.WriteAllText(script, $"""
            wait 3
            press AcceptButton
            press NextPageButton
            press PreviousPageButton
            wait 1
            dump {Dump("choose")}
            press UnlockButton
            wait 1.5
            press TutorialPanel
            wait 0.5
            dump {Dump("main")}
            minimize
            wait 0.5
            restore
            wait 1.2
            dump {Dump("interstitial")}
            wait 1.5
            press AdCloseButton
            wait 0.5
            dump {Dump("closed")}
            quit
            """);

        var result = GameProcess.Run(["--data-dir", Path.Combine(_dir, "data"), "--play", script, "--ad-latency", "0.2", "--exit-after", "90"],
            display: true, timeout: TimeSpan.FromSeconds(120));
        Assert.True(result.ExitCode == 0, result.ToString());

        foreach (var screen in new[] { "choose", "main" })
        {
            var objects = Load(Dump(screen));
            var banner = objects.Single(o => o.Path.EndsWith("AdBanner/Strip", StringComparison.Ordinal) && o.Active);
            Assert.True(banner.Rect[3] > 0, $"{screen}: the banner has no height");
            var covered = objects.Where(o => o.Active && o.IsButton && Overlaps(o.Rect, banner.Rect)).Select(o => o.Path).ToList();
            Assert.True(covered.Count == 0, $"{screen}: the banner covers {string.Join(", ", covered)}");
        }
        Assert.Contains(Load(Dump("interstitial")), o => o.Path == "AdInterstitial" && o.Active);
        Assert.DoesNotContain(Load(Dump("closed")), o => o.Path == "AdInterstitial");
    }

    private static bool Overlaps(float[] a, float[] b) => a[0] < b[0] + b[2] && a[0] + a[2] > b[0] && a[1] < b[1] + b[3] && a[1] + a[3] > b[1];

    private sealed record Entry(string Path, bool Active, bool IsButton, float[] Rect);

    private static List<Entry> Load(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        return doc.RootElement.EnumerateArray().Select(e => new Entry(
            e.GetProperty("path").GetString()!,
            e.GetProperty("active").GetBoolean(),
            e.GetProperty("components").EnumerateArray().Any(c => c.GetString() == "Button"),
            e.TryGetProperty("rect", out var r) ? r.EnumerateArray().Select(v => v.GetSingle()).ToArray() : [0, 0, 0, 0])).ToList();
    }
}
