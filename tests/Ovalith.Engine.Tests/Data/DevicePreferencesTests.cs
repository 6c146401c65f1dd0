using System.Text;

namespace Ovalith.Engine.Tests.Data;

public sealed class DevicePreferencesTests : IDisposable
{
    private readonly DataSandbox _sandbox = new();
    private string PrefsPath => _sandbox.Path("prefs.json");

    public void Dispose() => _sandbox.Dispose();

    private DevicePreferences SavedStore(params (string Key, string Value)[] texts)
    {
        var prefs = DevicePreferences.Open(PrefsPath);
        foreach (var (key, value) in texts) prefs.SetString(key, value);
        Assert.True(prefs.Save());
        return prefs;
    }

    [Fact]
    public void Values_and_their_kinds_survive_a_reopen()
    {
        var prefs = DevicePreferences.Open(PrefsPath);
        Assert.False(prefs.IsDirty);
        prefs.SetInt("AYQMCBQAP283", 1);
        prefs.SetInt("negative", int.MinValue);
        prefs.SetString("EggManager+UserData", "{\"damageDone\":3,\"eggId\":-1}");
        prefs.SetString("ñandú 😀 \"\\\n", "línea\u0001 日本 😀");
        prefs.SetString("", "");
        prefs.SetString("was text", "x");
        prefs.SetInt("was text", 5);
        prefs.SetInt("gone", 1);
        prefs.DeleteKey("gone");
        Assert.True(prefs.IsDirty);
        Assert.True(prefs.Save());
        Assert.False(prefs.IsDirty);

        var reopened = DevicePreferences.Open(PrefsPath);

        Assert.Equal(1, reopened.GetInt("AYQMCBQAP283"));
        Assert.Equal(int.MinValue, reopened.GetInt("negative"));
        Assert.Equal("{\"damageDone\":3,\"eggId\":-1}", reopened.GetString("EggManager+UserData"));
        Assert.Equal("línea\u0001 日本 😀", reopened.GetString("ñandú 😀 \"\\\n"));
        Assert.True(reopened.HasKey(""));
        Assert.Equal(5, reopened.GetInt("was text"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(6, reopened.Keys.Count);
        Assert.False(reopened.IsDirty);
        // The kind is kept: asking for the other kind gives the default.
        Assert.Equal(7, reopened.GetInt("EggManager+UserData", 7));
        Assert.Equal("none", reopened.GetString("AYQMCBQAP283", "none"));
        Assert.Equal(0, reopened.GetInt("missing"));
        Assert.Equal("", reopened.GetString("missing"));
        Assert.Contains("日本 😀", File.ReadAllText(PrefsPath, Encoding.UTF8));
        Assert.Empty(_sandbox.Log.Lines);
    }

    [Fact]
    public void Setting_the_same_value_is_no_change_and_delete_all_empties_the_file()
    {
        var prefs = SavedStore(("a", "1"), ("b", "2"));
        prefs.SetString("a", "1");
        Assert.False(prefs.IsDirty);

        prefs.DeleteAll();
        Assert.True(prefs.IsDirty);
        Assert.True(prefs.Save());
        Assert.Empty(DevicePreferences.Open(PrefsPath).Keys);
    }

    [Theory]
    [InlineData(CrashingFileSystem.Crash.HalfWayThroughTempFile)]
    [InlineData(CrashingFileSystem.Crash.BeforeRename)]
    public void A_crash_in_the_middle_of_a_save_leaves_the_last_saved_content(CrashingFileSystem.Crash crash)
    {
        SavedStore(("key", "first"));
        var files = new CrashingFileSystem();
        var prefs = DevicePreferences.Open(PrefsPath, files);
        prefs.SetString("key", "second");
        prefs.SetInt("added", 2);

        files.CrashAt = crash;
        Assert.False(prefs.Save());
        Assert.True(prefs.IsDirty);
        Assert.Contains(_sandbox.Errors, e => e.Contains(PrefsPath) && e.Contains("simulated crash"));

        var reopened = DevicePreferences.Open(PrefsPath);
        Assert.Equal("first", reopened.GetString("key"));
        Assert.False(reopened.HasKey("added"));
        Assert.DoesNotContain("prefs.json.tmp", _sandbox.Files());

        // The store that failed still holds the change and writes it once the disk works again.
        files.CrashAt = CrashingFileSystem.Crash.Never;
        Assert.True(prefs.Save());
        Assert.Equal("second", DevicePreferences.Open(PrefsPath).GetString("key"));
    }

    [Fact]
    public void A_first_save_that_dies_before_the_rename_is_recovered_from_the_complete_temp_file()
    {
        var files = new CrashingFileSystem { CrashAt = CrashingFileSystem.Crash.BeforeRename };
        var prefs = DevicePreferences.Open(PrefsPath, files);
        prefs.SetString("key", "only copy");
        Assert.False(prefs.Save());
        Assert.Equal(["prefs.json.tmp"], _sandbox.Files());

        var reopened = DevicePreferences.Open(PrefsPath);

        Assert.Equal("only copy", reopened.GetString("key"));
        Assert.Equal(["prefs.json"], _sandbox.Files());
    }

    [Fact]
    public void A_first_save_that_dies_half_way_leaves_an_empty_store_and_no_debris()
    {
        var prefs = DevicePreferences.Open(PrefsPath, new CrashingFileSystem { CrashAt = CrashingFileSystem.Crash.HalfWayThroughTempFile });
        prefs.SetString("key", "lost");
        Assert.False(prefs.Save());

        Assert.Empty(DevicePreferences.Open(PrefsPath).Keys);
        Assert.Empty(_sandbox.Files());
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"version\":1,\"values\":{\"a\":{\"int\":5}")]
    [InlineData("[]")]
    [InlineData("{\"values\":{}}")]
    [InlineData("{\"version\":2,\"values\":{}}")]
    [InlineData("{\"version\":1,\"values\":{\"a\":{\"int\":\"5\"}}}")]
    [InlineData("{\"version\":1,\"values\":{\"a\":{\"int\":1e40}}}")]
    [InlineData("{\"version\":1,\"values\":{\"a\":{\"int\":1,\"string\":\"x\"}}}")]
    [InlineData("{\"version\":1,\"values\":{\"a\":{\"string\":\"\\ud800\"}}}")]
    [InlineData("\u00ff\u00fe")]
    public void An_unreadable_store_file_is_logged_moved_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(PrefsPath, content, content.StartsWith('\u00ff') ? Encoding.Latin1 : Encoding.UTF8);
        var original = File.ReadAllBytes(PrefsPath);

        var prefs = DevicePreferences.Open(PrefsPath);

        Assert.Empty(prefs.Keys);
        var error = Assert.Single(_sandbox.Errors);
        Assert.Contains(PrefsPath, error);
        var aside = Assert.Single(_sandbox.Files());
        Assert.Matches(@"^prefs\.json\.corrupt-\d{8}T\d{6}Z$", aside);
        Assert.Contains(aside, error);
        Assert.Equal(original, File.ReadAllBytes(_sandbox.Path(aside)));

        prefs.SetInt("fresh", 1);
        Assert.True(prefs.Save());
        Assert.Equal(1, DevicePreferences.Open(PrefsPath).GetInt("fresh"));
    }

    [Fact]
    public void A_corrupt_store_file_falls_back_to_the_previous_save()
    {
        var prefs = SavedStore(("key", "older"));
        prefs.SetString("key", "newer");
        Assert.True(prefs.Save());
        File.WriteAllText(PrefsPath, "{\"version\":1,\"val");

        var reopened = DevicePreferences.Open(PrefsPath);

        Assert.Equal("older", reopened.GetString("key"));
        Assert.Single(_sandbox.Errors);
        Assert.Equal("older", DevicePreferences.Open(PrefsPath).GetString("key")); // the main file was put back
    }

    [Fact]
    public void An_in_memory_store_keeps_values_and_writes_no_file()
    {
        var prefs = DevicePreferences.InMemory();
        prefs.SetInt("a", 3);
        Assert.True(prefs.Save());
        Assert.False(prefs.IsDirty);
        Assert.Equal(3, prefs.GetInt("a"));
        Assert.Null(prefs.FilePath);
    }

    [Fact]
    public void Strings_that_are_not_unicode_are_refused()
    {
        var prefs = DevicePreferences.InMemory();
        Assert.Throws<ArgumentException>(() => prefs.SetString("k", "a\ud800"));
        Assert.Throws<ArgumentException>(() => prefs.SetInt("\udc00", 1));
        Assert.Throws<ArgumentNullException>(() => prefs.SetString("k", null!));
        Assert.Empty(prefs.Keys);
    }
}
