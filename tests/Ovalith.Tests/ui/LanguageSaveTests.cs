using Ovalith.Data;
using Ovalith.Engine;
using Ovalith.UI;

namespace Ovalith.Tests.UI;

/// <summary>The language choice saved and loaded as "LanguageManager+UserData" through the data store.</summary>
public class LanguageSaveTests
{
    private const string Key = "LanguageManager+UserData";

    private static readonly TextAsset[] Files =
    [
        LanguageXml.File("English", "Hello"),
        LanguageXml.File("Spanish", "Hola"),
        LanguageXml.File("French", "Bonjour"),
    ];

    /// <summary>Wakes and starts the store and the manager as the hub does, with the device copy of the record.</summary>
    private static (DataManager Store, LanguageManager Manager) Start(LanguageScope scope, string? storedRecord)
    {
        if (storedRecord is not null) scope.Host.Runtime.Preferences.SetString(Key, storedRecord);
        var store = scope.Host.Runtime.Assets.Create<DataManager>();
        var manager = scope.Manager("English", Files);
        store.Awake();
        manager.Awake();
        store.Start();
        manager.Start();
        return (store, manager);
    }

    private static void LoadAll()
    {
        var routine = DataManager.LoadAllUserData();   // offline: the device copies, delivered at once
        while (routine.MoveNext()) { }
    }

    private static string? SavedRecord(LanguageScope scope, DataManager store)
    {
        store.canSave = true;
        DataManager.SaveAllUserData();
        var prefs = scope.Host.Runtime.Preferences;
        return prefs.HasKey(Key) ? prefs.GetString(Key) : null;
    }

    [Theory]
    // device language, stored record (none: fresh), language after loading, log line, record saved afterwards
    [InlineData(SystemLanguage.French, null, SystemLanguage.French, "English False", "{\"language\":14,\"languageDetected\":true}")]
    [InlineData(SystemLanguage.Japanese, null, SystemLanguage.English, "English False", "{\"language\":10,\"languageDetected\":true}")]
    [InlineData(SystemLanguage.French, "{\"language\":34,\"languageDetected\":true}", SystemLanguage.Spanish, "Spanish True", "{\"language\":34,\"languageDetected\":true}")]
    [InlineData(SystemLanguage.French, "{\"language\":34,\"languageDetected\":false}", SystemLanguage.French, "Spanish False", "{\"language\":14,\"languageDetected\":true}")]
    [InlineData(SystemLanguage.French, "{\"language\":22,\"languageDetected\":true}", SystemLanguage.English, "Japanese True", "{\"language\":10,\"languageDetected\":true}")]
    public void The_record_picks_the_language_at_start_and_every_save_stores_it_as_chosen(
        SystemLanguage device, string? stored, SystemLanguage expected, string logLine, string saved)
    {
        using var scope = new LanguageScope(device);
        var (store, manager) = Start(scope, stored);
        var changes = new List<SystemLanguage>();
        LanguageManager.onLanguageChanged += () => changes.Add(manager.selectedLanguage);

        LoadAll();

        Assert.Equal([expected], changes);   // the load raises the event again, whether or not the language changed
        Assert.True(manager.languageDetected);
        Assert.Contains((LogLevel.Info, logLine), scope.Logs.Lines);
        Assert.Equal(saved, SavedRecord(scope, store));
    }

    [Fact]
    public void A_save_before_the_record_was_loaded_writes_nothing()
    {
        using var scope = new LanguageScope(SystemLanguage.Spanish);
        var (store, _) = Start(scope, null);

        Assert.Null(SavedRecord(scope, store));
    }

    [Fact]
    public void A_language_chosen_later_is_what_the_next_save_stores()
    {
        using var scope = new LanguageScope(SystemLanguage.English);
        var (store, manager) = Start(scope, null);
        LoadAll();

        manager.ChangeLanguage(SystemLanguage.ChineseSimplified);   // no file: English
        manager.ChangeLanguage(SystemLanguage.French);

        Assert.Equal("{\"language\":14,\"languageDetected\":true}", SavedRecord(scope, store));
        Assert.Equal("Bonjour", manager.GetText("Hello"));
    }
}
