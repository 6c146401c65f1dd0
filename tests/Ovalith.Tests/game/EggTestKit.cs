using System.Security;
using System.Text;
using Ovalith.Data;
using Ovalith.Engine;
using Ovalith.Game;
using Ovalith.UI;

namespace Ovalith.Tests.Game;

/// <summary>
/// One test's hatching world: a headless runtime, a log that records every line, a language whose every text is its
/// id in brackets ("[Completed]"), and an egg engine authored with a small collection (by default three species of
/// each group for every rarity but Mythic, which has one per group) and one egg per rarity and group.
/// </summary>
internal sealed class EggWorld : IDisposable
{
    public static readonly DinosaurType[] Groups = [DinosaurType.Carnivoro, DinosaurType.Hervivoro, DinosaurType.Acuatico, DinosaurType.Volador];

    private readonly GameTestHost _game;

    public HeadlessHost Host => _game.Host;
    public MemoryLogSink Logs => _game.Logs;
    public EggManager Eggs { get; private set; } = null!;

    /// <param name="dataDirectory">Reuse a data folder (a restart); the caller deletes it.</param>
    /// <param name="perGroup">Species per group for each rarity, in rarity order.</param>
    /// <param name="withoutEgg">A rarity and group that get no egg.</param>
    public EggWorld(string? dataDirectory = null, int[]? perGroup = null, (Rarity, DinosaurType)? withoutEgg = null)
    {
        _game = new GameTestHost(dataDirectory);

        var language = new TextAsset("English", BracketLanguage());
        Host.Runtime.Assets.Create<LanguageManager>(author: m =>
        {
            m.languagesXML = [language];
            m.defaultXML = language;
        });
        Eggs = Build(perGroup ?? [3, 3, 3, 2, 1], withoutEgg);
    }

    /// <summary>The text the bracket language gives for <paramref name="id"/>; "" stays "".</summary>
    public static string T(string id) => id.Length == 0 ? "" : "[" + id + "]";

    private EggManager Build(int[] perGroup, (Rarity, DinosaurType)? withoutEgg)
    {
        var eggs = new List<Egg>();
        var dinosaurs = new List<Dinosaur>();
        foreach (var rarity in Enum.GetValues<Rarity>())
        {
            foreach (var group in Groups)
            {
                if (withoutEgg != (rarity, group))
                    eggs.Add(new Egg { Name = $"egg {rarity} {group}", rarity = rarity, type = group });
                for (var i = 0; i < perGroup[(int)rarity]; i++)
                    dinosaurs.Add(new Dinosaur { Name = $"{rarity} {group} {i}", rarity = rarity, type = group });
            }
        }
        var manager = Host.Runtime.Assets.Create<EggManager>(author: m =>
        {
            m.eggs = [.. eggs];
            m.dinosaurs = [.. dinosaurs];
            m.colors = [Color.Red, Color.Green, Color.Blue, Color.Yellow, Color.White];
            m.random = new Random(1234);
        });
        manager.Awake();
        return manager;
    }

    /// <summary>Collects the first <paramref name="count"/> species of <paramref name="rarity"/> (list order).</summary>
    public void Collect(Rarity rarity, int count)
    {
        foreach (var dinosaur in Eggs.GetDinosaursByRarity(rarity).Take(count)) dinosaur.unlocked = true;
    }

    /// <summary>Collects every species of <paramref name="rarity"/>, leaving out <paramref name="missing"/> of them.</summary>
    public void CollectAll(Rarity rarity, int missing = 0) => Collect(rarity, Eggs.MaxDinos(rarity) - missing);

    public IEnumerable<string> Errors => _game.Errors;

    public void Dispose() => _game.Dispose();

    private static string BracketLanguage()
    {
        var sb = new StringBuilder("<Language><Texts>");
        foreach (var id in TextIds.All)
            sb.Append("<Text Id=\"").Append(SecurityElement.Escape(id)).Append("\" Value=\"")
              .Append(SecurityElement.Escape(T(id))).Append("\" />");
        return sb.Append("</Texts></Language>").ToString();
    }
}

/// <summary>Finds the game's content folder in the source tree.</summary>
internal static class ContentFolder
{
    public static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Ovalith", "content");
            if (File.Exists(Path.Combine(candidate, GameContent.FileName))) return candidate;
        }
        throw new DirectoryNotFoundException("The game's content folder (src/Ovalith/content) was not found above " + AppContext.BaseDirectory);
    }
}
