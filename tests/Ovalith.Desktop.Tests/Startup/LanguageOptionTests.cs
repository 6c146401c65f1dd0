using System.Text.Json;

namespace Ovalith.Desktop.Tests;

/// <summary>--lang against the built game (headless): the language asked for wins over the saved one and is kept.</summary>
public sealed class LanguageOptionTests : IDisposable
{
    private readonly string _dir = TestPaths.NewTempDirectory("ovalith-lang-test");

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch { /* temp folder */ }
    }

    [Fact]
    public void The_language_asked_for_wins_over_the_saved_one_and_is_kept_for_the_next_start()
    {
        var data = Path.Combine(_dir, "data");

        Assert.Equal("Tienda", ShopLabel(data, "first", ["--lang", "Spanish"], "press AcceptButton\npress UnlockButton\n"));
        Assert.Equal("Boutique", ShopLabel(data, "second", ["--lang", "french"], "press CollectionButton\n"));
        Assert.Equal("Boutique", ShopLabel(data, "third", [], "press CollectionButton\n"));
    }

    [Theory]
    [InlineData("Klingon")]
    [InlineData("Korean")]   // a language the game has no texts for
    public void A_language_that_is_not_shipped_is_one_error_line_listing_the_shipped_ones_and_exit_2(string name)
    {
        var result = GameProcess.Run(["--data-dir", _dir, "--headless", "--lang", name]);

        Assert.Equal(2, result.ExitCode);
        var line = Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"Ovalith: option --lang needs a language name, one of English, French, German, Italian, Portuguese, Spanish, got '{name}'",
            line);
        Assert.False(Directory.Exists(Path.Combine(_dir, "logs")), "the game started");
    }

    /// <summary>Starts the game on <paramref name="data"/>, runs <paramref name="steps"/>, and reads the shop button's label.</summary>
    private string ShopLabel(string data, string run, string[] options, string steps)
    {
        var dump = Path.Combine(_dir, run + ".json");
        var script = Path.Combine(_dir, run + ".txt");
        File.WriteAllText(script, $"{steps}wait 0.3\ndump {dump}\nquit\n");

        var result = GameProcess.Run(["--data-dir", data, "--headless", "--play", script, "--exit-after", "90", .. options]);

        Assert.True(result.ExitCode == 0, result.ToString());
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        return doc.RootElement.EnumerateArray()
            .Where(e => e.GetProperty("path").GetString()!.EndsWith("/ShopButton/Face/Label", StringComparison.Ordinal))
            .Select(e => e.GetProperty("text").GetString()!)
            .Single();
    }
}
