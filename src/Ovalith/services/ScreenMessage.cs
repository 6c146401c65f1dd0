using Ovalith.Engine;
using Ovalith.UI;

namespace Ovalith.Services;

/// <summary>
/// A short message to the player at the bottom of the screen, over every menu and panel, such as a link this system
/// cannot open: it comes in, stays <see cref="ShowSeconds"/> seconds of real time and fades out. It takes no touches.
/// One lives for the whole run (<see cref="Screens.ScreenMessageTemplate"/>); game code calls <see cref="Show"/>.
/// </summary>
public sealed class ScreenMessage : Behaviour
{
    public const string ObjectName = "ScreenMessage";

    /// <summary>How long a message stays before it fades, seconds.</summary>
    public const float ShowSeconds = 3.5f;
    private const float FadeSeconds = 0.4f;

    private static readonly RuntimeLocal<ScreenMessage?> Current = new();

    /// <summary>The message's box (shown and hidden) and its text (authored).</summary>
    public GameObject? panel;
    public Text? text;
    public CanvasGroup? group;

    private float _left;

    /// <summary>The message shown now, or empty.</summary>
    public string Shown => panel is { ActiveSelf: true } && text is not null ? text.Value : "";

    /// <summary>Shows the text of <paramref name="textId"/> in the player's language; logged when there is no message
    /// overlay in this game.</summary>
    public static void Show(string textId)
    {
        var words = LanguageManager.Instance?.GetText(textId) ?? textId;
        if (Current.Value is { } message) message.ShowText(words);
        else Log.Warning($"ScreenMessage: no message overlay to show \"{words}\".");
    }

    /// <summary>The overlay of this game, or none.</summary>
    public static ScreenMessage? Instance => Current.Value;

    protected override void Awake()
    {
        Current.Value = this;
        panel?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current.Value, this)) Current.Value = null;
    }

    public void ShowText(string words)
    {
        if (text is null || panel is null) return;
        text.Value = words;
        panel.SetActive(true);
        if (group is not null) group.Alpha = 1;
        _left = ShowSeconds + FadeSeconds;
    }

    protected override void Update()
    {
        if (panel is not { ActiveSelf: true }) return;
        _left -= Time.UnscaledDeltaTime;
        if (group is not null) group.Alpha = Math.Clamp(_left / FadeSeconds, 0, 1);
        if (_left <= 0) panel.SetActive(false);
    }
}
