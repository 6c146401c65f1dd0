using Ovalith.Engine;
using Ovalith.UI;

namespace Ovalith.Tests.UI;

/// <summary>The components that keep a text widget in the current language.</summary>
public class UpdateTextLanguageTests
{
    private static readonly TextAsset[] Files =
    [
        new("English", LanguageXml.Of(("Badge", "x2@$size=60%€tap$/size€"))),
        new("Spanish", LanguageXml.Of(("Badge", "x2@$size=60%€toque$/size€"))),
    ];

    public static TheoryData<Type> Kinds => [typeof(UpdateTextLanguage), typeof(UpdateTextAlwaysLanguage)];

    private static (GameObject Widget, LocalisedText Localised, Text Text) Widget(Type kind)
    {
        var widget = GameObject.CreateUI("Label", null);
        var text = widget.AddComponent<Text>();
        var localised = kind == typeof(UpdateTextLanguage)
            ? (LocalisedText)widget.AddComponent<UpdateTextLanguage>()
            : widget.AddComponent<UpdateTextAlwaysLanguage>();
        localised.textId = "Badge";
        localised.preText = "[";
        localised.postText = "]";
        return (widget, localised, text);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_widget_shows_the_text_when_it_starts_follows_every_change_and_stops_when_destroyed(Type kind)
    {
        using var scope = new LanguageScope();
        var manager = scope.Manager("English", Files);
        manager.Awake();
        var (widget, localised, text) = Widget(kind);

        scope.Host.Step();
        Assert.Same(text, localised.text);
        Assert.Equal("[x2\n<size=60%>tap</size>]", text.Value);
        Assert.Equal("[x2\ntap]", text.ShownText);

        manager.ChangeLanguage(SystemLanguage.Spanish);
        Assert.Equal("[x2\n<size=60%>toque</size>]", text.Value);

        EngineObject.Destroy(widget);
        scope.Host.Step();
        manager.ChangeLanguage(SystemLanguage.English);
        Assert.Equal("[x2\n<size=60%>toque</size>]", text.Value);
        Assert.Equal(0, LanguageManager.LanguageChangedSubscribers);
    }

    [Fact]
    public void A_component_on_an_object_without_a_text_widget_warns_and_survives_language_changes()
    {
        using var scope = new LanguageScope();
        var manager = scope.Manager("English", Files);
        manager.Awake();
        var bare = new GameObject("Bare");
        bare.AddComponent<UpdateTextLanguage>().textId = "Badge";

        scope.Host.Step();
        manager.ChangeLanguage(SystemLanguage.Spanish);

        Assert.Contains((LogLevel.Warning, "UpdateTextLanguage on 'Bare' has no text widget to fill."), scope.Logs.Lines);
        Assert.Empty(scope.Errors);
    }
}
