using System.Text.Json;

namespace Ovalith.Desktop.Tests;

/// <summary>A power-up played in the window: with the quick title configuration and a seed whose first offer is
/// the tap power-up, the offer arrives, is taken plainly, the tap damage shown doubles, and the status badge
/// counts down and goes when the power-up ends.</summary>
public sealed class PowerUpWindowTests : IDisposable
{
    private readonly string _dir = TestPaths.NewTempDirectory("ovalith-powerup-window");

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch { /* temp folder */ }
    }

    [SkippableFact]
    public void An_offer_taken_plainly_doubles_the_tap_and_its_badge_counts_down_and_goes()
    {
        var (xvfb, reason) = VirtualDisplay.Find();
        Skip.If(xvfb is null, $"No virtual display for the window test: {reason}");

        string Dump(string name) => Path.Combine(_dir, name + ".json");
        var script = Path.Combine(_dir, "offer.txt");
        File.WriteAllText(script, $"""
            wait 3
            press AcceptButton
            wait 1.5
            press UnlockButton
            wait 1.5
            press TutorialPanel
            wait 0.3
            tap 270 640
            wait 0.2
            dump {Dump("before")}
            wait 5.5
            dump {Dump("offer")}
            press SuerteButton
            wait 1.3
            press NormalRewardButton
            wait 0.6
            tap 270 640
            wait 0.2
            dump {Dump("taken")}
            wait 2
            dump {Dump("later")}
            wait 30
            dump {Dump("expired")}
            quit
            """);

        var result = GameProcess.Run(["--data-dir", Path.Combine(_dir, "data"), "--title", TitlePath, "--seed", "0", "--play", script],
            display: true, timeout: TimeSpan.FromSeconds(150));
        Assert.True(result.ExitCode == 0, result.ToString());

        Assert.Equal("1", NewestDamage(Dump("before")));
        Assert.True(Find(Dump("offer"), "/SuerteButton")?.GetProperty("active").GetBoolean(), "the offer badge did not come");

        Assert.Equal("2", NewestDamage(Dump("taken")));
        var label = Texts(Dump("taken"), "/BonoContainer/BonificationInfo(Clone)/Label/Value").Single();
        Assert.StartsWith("x2", label);
        var first = Countdown(Dump("taken"));
        var later = Countdown(Dump("later"));
        Assert.True(later < first && first <= TimeSpan.FromSeconds(30), $"the badge did not count down: {first} then {later}");

        Assert.Empty(Texts(Dump("expired"), "/BonoContainer/BonificationInfo(Clone)/Label/Value"));
    }

    private static string TitlePath => Path.Combine(TestPaths.RepoRoot, "docs", "play", "title-quick-offers.json");

    private static List<JsonElement> Entries(string dump)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        return doc.RootElement.EnumerateArray().Select(e => e.Clone()).ToList();
    }

    private static JsonElement? Find(string dump, string pathEnd) =>
        Entries(dump).Cast<JsonElement?>().FirstOrDefault(e => e!.Value.GetProperty("path").GetString()!.EndsWith(pathEnd, StringComparison.Ordinal));

    private static List<string> Texts(string dump, string pathEnd) =>
        Entries(dump)
            .Where(e => e.GetProperty("path").GetString()!.EndsWith(pathEnd, StringComparison.Ordinal) && e.GetProperty("active").GetBoolean())
            .Select(e => e.TryGetProperty("text", out var t) ? t.GetString() ?? "" : "").ToList();

    /// <summary>The text of the damage number on screen (the one still rising).</summary>
    private static string NewestDamage(string dump) => Texts(dump, "/DamageTexts/DamageText(Clone)/Value").Single();

    private static TimeSpan Countdown(string dump) =>
        TimeSpan.Parse(Texts(dump, "/BonoContainer/BonificationInfo(Clone)/Times/Normal/Time").Single(), System.Globalization.CultureInfo.InvariantCulture);
}
