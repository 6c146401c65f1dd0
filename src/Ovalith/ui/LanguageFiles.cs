using Ovalith.Engine;

namespace Ovalith.UI;

/// <summary>
/// The language files that ship with the game: one XML file per language in <c>content/lang/</c> next to the program,
/// named after the language's identifier ("English.xml", "Spanish.xml", …). English is the default.
/// </summary>
public static class LanguageFiles
{
    /// <summary>The language whose file is used when the wanted one has none.</summary>
    public const SystemLanguage DefaultLanguage = SystemLanguage.English;

    /// <summary>The folder of the shipped language files.</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "content", "lang");

    /// <summary>The languages that have a shipped file, in the order of their names.</summary>
    public static IReadOnlyList<SystemLanguage> ShippedLanguages()
    {
        if (!Directory.Exists(ShippedFolder)) return [];
        var names = Directory.GetFiles(ShippedFolder, "*.xml").Select(Path.GetFileNameWithoutExtension).ToList();
        names.Sort(StringComparer.Ordinal);
        var languages = new List<SystemLanguage>();
        foreach (var name in names)
        {
            if (name is not null && SystemLanguages.TryParse(name, out var language)) languages.Add(language);
        }
        return languages;
    }

    /// <summary>
    /// Every "*.xml" file of <paramref name="folder"/> as a text asset named after the file (without extension), in
    /// ordinal order of the names. A missing folder or an unreadable file is logged and left out.
    /// </summary>
    public static List<TextAsset> LoadFolder(string folder)
    {
        var files = new List<TextAsset>();
        if (!Directory.Exists(folder))
        {
            Log.Error($"There is no folder of language files at {folder}.");
            return files;
        }
        var paths = Directory.GetFiles(folder, "*.xml");
        Array.Sort(paths, StringComparer.Ordinal);
        foreach (var path in paths)
        {
            try
            {
                files.Add(new TextAsset(Path.GetFileNameWithoutExtension(path), File.ReadAllText(path)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The language file {path} could not be read: {e.Message}");
            }
        }
        return files;
    }

    /// <summary>
    /// Authors <paramref name="manager"/> with the files of <paramref name="folder"/> (the shipped folder when none is
    /// given): all of them as <see cref="LanguageManager.languagesXML"/>, and the English one as
    /// <see cref="LanguageManager.defaultXML"/> (none when there is no English file).
    /// </summary>
    public static void Author(LanguageManager manager, string? folder = null)
    {
        ArgumentNullException.ThrowIfNull(manager);
        var files = LoadFolder(folder ?? ShippedFolder);
        manager.languagesXML = files;
        manager.defaultXML = files.Find(f => f.Name == DefaultLanguage.ToString());
    }
}
