using Ovalith.Engine;
using Ovalith.Startup;
using Ovalith.UI;

namespace Ovalith.Tests.UI;

/// <summary>Choosing the language and its file, the fallbacks, and the change event.</summary>
public class LanguageManagerTests
{
    private static readonly TextAsset[] Files =
    [
        LanguageXml.File("English", "Hello"),
        LanguageXml.File("Spanish", "Hola"),
        LanguageXml.File("Chinese", "你好"),
    ];

    [Theory]
    [InlineData(SystemLanguage.Chinese)]
    [InlineData(SystemLanguage.ChineseSimplified)]
    [InlineData(SystemLanguage.ChineseTraditional)]
    public void A_Chinese_device_loads_the_file_named_Chinese_and_reports_Chinese(SystemLanguage device)
    {
        using var scope = new LanguageScope(device);
        var manager = scope.Manager("English", Files);

        manager.Awake();

        Assert.Equal(SystemLanguage.Chinese, manager.selectedLanguage);
        Assert.Equal(6, (int)manager.selectedLanguage);
        Assert.Equal("你好", manager.GetText("Hello"));
        Assert.Empty(scope.Errors);
    }

    [Fact]
    public void A_language_without_a_file_uses_the_default_file_as_English_whatever_the_default_holds()
    {
        using var scope = new LanguageScope(SystemLanguage.Japanese);
        var manager = scope.Manager("Spanish", Files);   // the default file need not be the English one

        manager.Awake();

        Assert.Equal(SystemLanguage.English, manager.selectedLanguage);
        Assert.Equal("Hola", manager.GetText("Hello"));
        Assert.Equal(["No existe el fichero para el lenguaje: Japanese"], scope.Errors);
    }

    [Fact]
    public void Every_change_raises_the_event_once_also_to_the_same_language_and_the_texts_follow()
    {
        using var scope = new LanguageScope();
        var manager = scope.Manager("English", Files);
        var seen = new List<(SystemLanguage, string)>();
        LanguageManager.onLanguageChanged += () => seen.Add((manager.selectedLanguage, manager.GetText("Hello")));

        manager.Awake();
        manager.ChangeLanguage(SystemLanguage.Spanish);
        manager.ChangeLanguage(SystemLanguage.Spanish);
        manager.ChangeLanguage(SystemLanguage.French);   // no file

        Assert.Equal(
        [
            (SystemLanguage.English, "Hello"), (SystemLanguage.Spanish, "Hola"), (SystemLanguage.Spanish, "Hola"),
            (SystemLanguage.English, "Hello"),
        ], seen);
    }

    [Fact]
    public void A_subscriber_that_throws_is_logged_and_the_others_still_hear_the_change()
    {
        using var scope = new LanguageScope();
        var manager = scope.Manager("English", Files);
        var heard = 0;
        LanguageManager.onLanguageChanged += () => throw new InvalidOperationException("boom");
        LanguageManager.onLanguageChanged += () => heard++;

        manager.ChangeLanguage(SystemLanguage.Spanish);

        Assert.Equal(1, heard);
        Assert.Contains(scope.Errors, e => e.StartsWith("LanguageManager.onLanguageChanged: a subscriber failed") && e.Contains("boom"));
    }

    [Fact]
    public void A_text_asked_for_before_any_file_is_parsed_loads_the_current_language_first()
    {
        using var scope = new LanguageScope(SystemLanguage.Spanish);
        var manager = scope.Manager("English", Files);
        var changes = 0;
        LanguageManager.onLanguageChanged += () => changes++;

        Assert.Equal("Hello", manager.GetText("Hello"));   // not woken yet: the language is still English
        Assert.Equal(1, changes);
    }

    [Fact]
    public void A_file_that_is_not_language_xml_is_reported_and_the_default_file_is_used_as_English()
    {
        using var scope = new LanguageScope(SystemLanguage.German);
        var manager = scope.Manager("English", [.. Files, new TextAsset("German", "<Language><Texts>")]);

        manager.Awake();

        Assert.Equal(SystemLanguage.English, manager.selectedLanguage);
        Assert.Equal("Hello", manager.GetText("Hello"));
        Assert.Single(scope.Errors, e => e.StartsWith("The language file German is not language XML"));
    }

    [Fact]
    public void Without_any_usable_file_every_text_is_Null_and_nothing_throws()
    {
        using var scope = new LanguageScope(SystemLanguage.German);
        var manager = scope.Manager(null, new TextAsset("English", "broken"));

        manager.Awake();

        Assert.Equal(SystemLanguage.English, manager.selectedLanguage);
        Assert.Equal("Null", manager.GetText("Hello"));
    }

    [Fact]
    public void A_missing_default_is_reported_when_the_manager_starts_and_the_English_file_stands_in()
    {
        using var scope = new LanguageScope(SystemLanguage.Japanese);
        var manager = scope.Manager(null, Files);

        manager.Awake();
        manager.Start();

        Assert.Equal("Hello", manager.GetText("Hello"));
        Assert.Equal(["No existe el fichero para el lenguaje: Japanese", "Falta decir que idioma es el predeterminado."], scope.Errors);
    }

    [Fact]
    public void The_languages_are_the_file_names_sorted_in_a_new_array_each_time()
    {
        using var scope = new LanguageScope();
        var manager = scope.Manager("English", Files);

        var names = manager.GetLanguages();
        names[0] = "changed";

        Assert.Equal(["Chinese", "English", "Spanish"], manager.GetLanguages());
    }

    [Theory]
    [InlineData("Spanish", SystemLanguage.Spanish, "Opciones")]
    [InlineData("portuguese", SystemLanguage.Portuguese, "Opções")]
    [InlineData("German", SystemLanguage.German, "Optionen")]
    public void The_lang_option_sets_the_device_language_that_the_shipped_manager_starts_in(string option, SystemLanguage expected, string options)
    {
        var parsed = GameOptionsParser.Parse(["--lang", option]);
        using var scope = new LanguageScope(parsed.Language!.Value);
        var manager = scope.ShippedManager();

        manager.Awake();
        manager.Start();

        Assert.Equal(expected, manager.selectedLanguage);
        Assert.Equal(options, manager.GetText(TextIds.Options));
        Assert.Equal(TextIds.Languages, manager.GetLanguages());
        Assert.DoesNotContain(scope.Errors, e => e.StartsWith("Falta"));
    }
}
