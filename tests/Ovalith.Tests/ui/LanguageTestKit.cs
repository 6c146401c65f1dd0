using System.Security;
using System.Text;
using Ovalith.Data;
using Ovalith.Engine;
using Ovalith.UI;

namespace Ovalith.Tests.UI;

/// <summary>
/// One test's world for localisation: a headless runtime with the given device language, a log that records every
/// line (a fresh game: see <see cref="GameTestHost"/>).
/// </summary>
internal sealed class LanguageScope : IDisposable
{
    private readonly GameTestHost _game;

    public HeadlessHost Host => _game.Host;
    public MemoryLogSink Logs => _game.Logs;

    public LanguageScope(SystemLanguage device = SystemLanguage.English) => _game = new GameTestHost(language: device);

    /// <summary>A manager authored with <paramref name="files"/>; <paramref name="defaultName"/> names the default
    /// file among them (none: no default).</summary>
    public LanguageManager Manager(string? defaultName, params TextAsset[] files)
        => Host.Runtime.Assets.Create<LanguageManager>(author: m =>
        {
            m.languagesXML = [.. files];
            m.defaultXML = files.FirstOrDefault(f => f.Name == defaultName);
        });

    /// <summary>A manager with the shipped language files, as the game loads it.</summary>
    public LanguageManager ShippedManager() => Host.Runtime.Assets.Create<LanguageManager>();

    public IEnumerable<string> Errors => _game.Errors;

    public void Dispose() => _game.Dispose();
}

internal static class LanguageXml
{
    /// <summary>A language file with the given texts, in order.</summary>
    public static string Of(params (string Id, string Value)[] texts)
    {
        var sb = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<Language>\n  <Texts>\n");
        foreach (var (id, value) in texts)
            sb.Append("    <Text Id=\"").Append(SecurityElement.Escape(id)).Append("\" Value=\"")
              .Append(SecurityElement.Escape(value)).Append("\" />\n");
        return sb.Append("  </Texts>\n</Language>\n").ToString();
    }

    /// <summary>A file named <paramref name="name"/> whose "Hello" text is <paramref name="hello"/>.</summary>
    public static TextAsset File(string name, string hello) => new(name, Of(("Hello", hello)));
}
