using Ovalith.Engine;

namespace Ovalith.Game;

/// <summary>
/// The game's authored hatching content, read from <c>content/dinosaurs.json</c> and its pictures: the egg kinds and
/// species as asset objects, one colour per habitat group, the starting hatch-time rules, and the backgrounds per
/// group. Pictures are PNG files whose size is read at once; the host loads their pixels when it first draws them.
/// </summary>
/// <remarks>
/// A file that is missing, malformed, or names a rarity or group the game does not know is refused as a whole
/// (<see cref="GameContentException"/>): dropping one entry would shift the positions that saved progress refers to.
/// A missing picture is not fatal: it is reported in <see cref="Problems"/> and a small placeholder stands in, so
/// that the entry keeps its place. So are a group colour or an egg kind that the species need and the file lacks.
/// </remarks>
public sealed class GameContent
{
    /// <summary>The content file's name inside the content folder.</summary>
    public const string FileName = "dinosaurs.json";

    /// <summary>The folder of the shipped content, next to the program.</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "content");

    private static readonly Color PlaceholderColor = new(1f, 0f, 1f);

    private GameContent(Egg[] eggs, Dinosaur[] dinosaurs, Color[] colors, EggManager.EggInfo[] eggInfos,
        IReadOnlyDictionary<DinosaurType, Sprite> backgrounds, IReadOnlyList<string> problems)
    {
        Eggs = eggs;
        Dinosaurs = dinosaurs;
        Colors = colors;
        EggInfos = eggInfos;
        Backgrounds = backgrounds;
        Problems = problems;
    }

    /// <summary>The egg kinds, in file order.</summary>
    public Egg[] Eggs { get; }

    /// <summary>The species, in file order.</summary>
    public Dinosaur[] Dinosaurs { get; }

    /// <summary>One colour per <see cref="DinosaurType"/> value, by value; white for a group the file gives none.</summary>
    public Color[] Colors { get; }

    /// <summary>The starting hatch-time rules (used until the title data arrives); the defaults when the file has none.</summary>
    public EggManager.EggInfo[] EggInfos { get; }

    /// <summary>The main screen's background picture per group.</summary>
    public IReadOnlyDictionary<DinosaurType, Sprite> Backgrounds { get; }

    /// <summary>What is wrong but not fatal (missing pictures, gaps between species, eggs and groups); empty when all is well.</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <summary>
    /// Reads the content of <paramref name="folder"/> (its <see cref="FileName"/> and the pictures it names).
    /// Throws <see cref="GameContentException"/> when the file cannot be used at all.
    /// </summary>
    public static GameContent Load(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var path = Path.Combine(folder, FileName);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new GameContentException($"The game content file {path} cannot be read: {e.Message}", e);
        }
        return new Builder(folder, path).Build(GameContentFile.Parse(json, path));
    }

    /// <summary>
    /// Fills the egg engine's authored lists with this content (the same asset objects, which are also loaded into the
    /// current runtime's registry).
    /// </summary>
    public void Author(EggManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        manager.eggs = Eggs;
        manager.dinosaurs = Dinosaurs;
        manager.colors = (Color[])Colors.Clone();
        manager.eInfos = CopyOf(EggInfos);
        var assets = EngineRuntime.CurrentOrNull?.Assets;
        if (assets is null) return;
        foreach (var egg in Eggs) assets.Load(egg);
        foreach (var dinosaur in Dinosaurs) assets.Load(dinosaur);
    }

    /// <summary>
    /// Authors <paramref name="manager"/> with the content of <paramref name="folder"/> (the shipped folder when none
    /// is given), logging every problem. Returns false, with the manager untouched, when the content cannot be used.
    /// </summary>
    public static bool AuthorShipped(EggManager manager, string? folder = null)
    {
        GameContent content;
        try
        {
            content = Load(folder ?? ShippedFolder);
        }
        catch (GameContentException e)
        {
            Log.Error($"{e.Message} The game has no eggs or dinosaurs.");
            return false;
        }
        foreach (var problem in content.Problems) Log.Error(problem);
        content.Author(manager);
        Log.Info($"Game content: {content.Dinosaurs.Length} dinosaurs, {content.Eggs.Length} eggs.");
        return true;
    }

    private static EggManager.EggInfo[] CopyOf(EggManager.EggInfo[] infos)
    {
        var copy = new EggManager.EggInfo[infos.Length];
        for (var i = 0; i < infos.Length; i++)
            copy[i] = new EggManager.EggInfo(infos[i].rarity, infos[i].startDuration, infos[i].increaseDuration);
        return copy;
    }

    /// <summary>Turns the parsed file into assets, checking it as it goes.</summary>
    private sealed class Builder(string folder, string path)
    {
        private readonly List<string> _problems = [];
        private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

        public GameContent Build(GameContentFile file)
        {
            var colors = new Color[Enum.GetValues<DinosaurType>().Length];
            Array.Fill(colors, Color.White);
            var backgrounds = new Dictionary<DinosaurType, Sprite>();
            var groups = new HashSet<DinosaurType>();
            foreach (var (group, i) in Entries(file.Groups, "groups"))
            {
                var where = $"groups[{i}]";
                var type = Parse<DinosaurType>(group.Type, where, "type");
                if (!groups.Add(type))
                {
                    _problems.Add($"{Where(where)}: the group {type} is listed twice; the first entry is used.");
                    continue;
                }
                if (!Color.TryFromHex(group.Color, out var color))
                    throw Fail(where, $"'color' is not a colour (\"#RRGGBB\"): \"{group.Color}\"");
                colors[(int)type] = color;
                if (!string.IsNullOrEmpty(group.Background)) backgrounds[type] = Picture(group.Background, $"{where} background");
            }

            var rules = new List<EggManager.EggInfo>();
            foreach (var (rule, i) in Entries(file.EggInfos, "eInfos"))
                rules.Add(new EggManager.EggInfo(Parse<Rarity>(rule.Rarity, $"eInfos[{i}]", "rarity"), rule.StartDuration, rule.IncreaseDuration));

            var eggs = new List<Egg>();
            foreach (var (entry, i) in Entries(file.Eggs, "eggs"))
            {
                var where = $"eggs[{i}] \"{entry.Id}\"";
                var egg = new Egg
                {
                    Name = Required(entry.Id, where, "id"),
                    rarity = Parse<Rarity>(entry.Rarity, where, "rarity"),
                    type = Parse<DinosaurType>(entry.Type, where, "type"),
                };
                egg.sprite = Picture(Required(entry.Picture, where, "picture"), $"{where} picture");
                var cracks = entry.Cracks ?? [];
                egg.cracks = new Sprite[cracks.Count];
                for (var c = 0; c < cracks.Count; c++)
                    egg.cracks[c] = Picture(Required(cracks[c], where, $"cracks[{c}]"), $"{where} crack {c + 1}");
                if (eggs.Exists(e => e.rarity == egg.rarity && e.type == egg.type))
                    _problems.Add($"{Where(where)}: an earlier egg already holds {egg.rarity} {egg.type} dinosaurs; this one is never chosen.");
                eggs.Add(egg);
            }

            var dinosaurs = new List<Dinosaur>();
            foreach (var (entry, i) in Entries(file.Dinosaurs, "dinosaurs"))
            {
                var where = $"dinosaurs[{i}] \"{entry.Id}\"";
                var dinosaur = new Dinosaur
                {
                    Name = Required(entry.Name, where, "name"),
                    rarity = Parse<Rarity>(entry.Rarity, where, "rarity"),
                    type = Parse<DinosaurType>(entry.Type, where, "type"),
                };
                dinosaur.sprite = Picture(Required(entry.Picture, where, "picture"), $"{where} picture");
                dinosaur.icon = Picture(Required(entry.Icon, where, "icon"), $"{where} icon");
                if (!eggs.Exists(e => e.rarity == dinosaur.rarity && e.type == dinosaur.type))
                    _problems.Add($"{Where(where)}: there is no {dinosaur.rarity} {dinosaur.type} egg, so this dinosaur can never hatch.");
                if (!groups.Contains(dinosaur.type))
                    _problems.Add($"{Where(where)}: the group {dinosaur.type} has no colour.");
                dinosaurs.Add(dinosaur);
            }

            var infos = rules.Count > 0 ? rules.ToArray() : EggManager.TitleData.DefaultEggInfos();
            return new GameContent(eggs.ToArray(), dinosaurs.ToArray(), colors, infos, backgrounds, _problems);
        }

        /// <summary>The entries of a list with their positions; a list that is absent is empty, a null entry is refused.</summary>
        private IEnumerable<(T Entry, int Index)> Entries<T>(List<T?>? list, string name) where T : class
        {
            if (list is null) yield break;
            for (var i = 0; i < list.Count; i++)
                yield return (list[i] ?? throw Fail($"{name}[{i}]", "the entry is null"), i);
        }

        /// <summary>The enumeration value named exactly <paramref name="text"/> (numbers are not accepted).</summary>
        private TEnum Parse<TEnum>(string? text, string where, string field) where TEnum : struct, Enum
        {
            foreach (var value in Enum.GetValues<TEnum>())
            {
                if (string.Equals(value.ToString(), text, StringComparison.Ordinal)) return value;
            }
            throw Fail(where, $"'{field}' is \"{text}\", which is not one of {string.Join(", ", Enum.GetNames<TEnum>())}");
        }

        private string Required(string? text, string where, string field)
            => string.IsNullOrWhiteSpace(text) ? throw Fail(where, $"'{field}' is missing") : text;

        /// <summary>The picture at <paramref name="relative"/> (one sprite per file); a placeholder when it cannot be read.</summary>
        private Sprite Picture(string relative, string what)
        {
            if (_sprites.TryGetValue(relative, out var known)) return known;
            var file = Path.Combine(folder, relative);
            Sprite sprite;
            try
            {
                sprite = PictureFiles.Load(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                _problems.Add($"{Where(what)}: the picture {file} cannot be used ({e.Message}); a placeholder is shown.");
                sprite = new Sprite(Texture.Solid(2, 2, PlaceholderColor, "missing " + relative));
            }
            _sprites[relative] = sprite;
            return sprite;
        }

        private string Where(string what) => $"{path}: {what}";

        private GameContentException Fail(string where, string message) => new($"The game content file {path} is not valid: {where}: {message}.");
    }
}
