using System.Globalization;
using Ovalith.Engine;

namespace Ovalith.Engine.Tests.Core;

public sealed class SystemLanguageTests
{
    [Theory]
    [InlineData("es-ES", SystemLanguage.Spanish)]
    [InlineData("es-419", SystemLanguage.Spanish)]
    [InlineData("es_ES.UTF-8", SystemLanguage.Spanish)]
    [InlineData("pt_BR.utf8", SystemLanguage.Portuguese)]
    [InlineData("de_DE@euro", SystemLanguage.German)]
    [InlineData("sr_RS@latin", SystemLanguage.SerboCroatian)]
    [InlineData("hr-HR", SystemLanguage.SerboCroatian)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("iw_IL", SystemLanguage.Hebrew)]
    [InlineData("hi-IN", SystemLanguage.Hindi)]
    [InlineData("C", SystemLanguage.English)]
    [InlineData("C.UTF-8", SystemLanguage.English)]
    [InlineData("POSIX", SystemLanguage.English)]
    [InlineData("", SystemLanguage.English)]
    [InlineData("ga-IE", SystemLanguage.Unknown)]
    [InlineData("tlh", SystemLanguage.Unknown)]
    public void A_locale_name_in_either_form_names_its_language(string name, SystemLanguage language)
    {
        Assert.Equal(language, SystemLanguages.FromLocaleName(name));
        if (!name.Contains('_') && !name.Contains('.') && name != "C" && name != "POSIX" && name != "tlh")
            Assert.Equal(language, SystemLanguages.FromCulture(new CultureInfo(name)));
    }

    [Fact]
    public void The_environment_is_read_as_the_C_library_reads_it_for_messages()
    {
        static Func<string, string?> Env(params (string Name, string Value)[] set) =>
            name => set.FirstOrDefault(v => v.Name == name).Value;

        Assert.Equal(SystemLanguage.French, SystemLanguages.FromEnvironment(Env(("LANG", "es_ES.UTF-8"), ("LC_ALL", "fr_FR.UTF-8"))));
        Assert.Equal(SystemLanguage.Italian, SystemLanguages.FromEnvironment(Env(("LANG", "es_ES.UTF-8"), ("LC_MESSAGES", "it_IT"))));
        Assert.Equal(SystemLanguage.Spanish, SystemLanguages.FromEnvironment(Env(("LANG", "es_ES.UTF-8"), ("LC_ALL", ""))));
        Assert.Null(SystemLanguages.FromEnvironment(Env()));
    }
}
