using Ovalith.Engine;

namespace Ovalith.UI;

/// <summary>
/// Shows a localised text in the text widget of its object: <see cref="preText"/>, the text of <see cref="textId"/>
/// in the current language, then <see cref="postText"/>; refreshed on every change of language while the component
/// exists.
/// </summary>
public abstract class LocalisedText : Behaviour
{
    /// <summary>The id of the text to show (authored).</summary>
    public string textId = "";

    /// <summary>Put before the text (authored, may be empty).</summary>
    public string preText = "";

    /// <summary>Put after the text (authored, may be empty).</summary>
    public string postText = "";

    /// <summary>The text widget on the same object, fetched when the component starts.</summary>
    public Text? text;

    private bool _subscribed;

    protected override void Start()
    {
        LanguageManager.onLanguageChanged += UpdateUI;
        _subscribed = true;
        text = GetComponent<Text>();
        if (text is null) Log.Warning($"{GetType().Name} on '{GameObject.Name}' has no text widget to fill.");
        UpdateUI();
    }

    /// <summary>Widget text = <see cref="preText"/> + the text of <see cref="textId"/> + <see cref="postText"/>.</summary>
    public void UpdateUI()
    {
        if (text is null || !text.IsAlive) return;
        var manager = LanguageManager.Instance;
        if (manager is null) return;
        text.Value = preText + manager.GetText(textId) + postText;
    }

    protected override void OnDestroy()
    {
        if (!_subscribed) return;
        LanguageManager.onLanguageChanged -= UpdateUI;
        _subscribed = false;
    }
}
