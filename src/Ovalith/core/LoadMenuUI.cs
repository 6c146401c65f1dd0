using Ovalith.Engine;
using Ovalith.UI;

namespace Ovalith.Core;

/// <summary>
/// The loading screen's progress: a bar that follows the start-up progress at most <see cref="speed"/> bar lengths
/// a second and never moves backwards, the app version, and the login error line.
/// </summary>
public class LoadMenuUI : Behaviour
{
    public Slider? loadSlider;
    public Text? version;
    public Text? errorText;
    public float speed = 1f;
    public float currentValue;
    public float valueToAchieve;

    protected override void Start()
    {
        Manager.onLoadValueChanged += UpdateUI;
        Manager.onLoginError += Error;
        Manager.onLoginErrorReconnect += ErrorReconnect;
        if (version is not null) version.Value = "v" + Application.Version;
        if (errorText is not null) errorText.Value = "";
        currentValue = 0;
        // The start menu is cloned while the hub starts, and start-up publishes its first values (0, then 0.2 for
        // the login) within that same call, before this component starts: begin from the progress already
        // published, so the bar advances while the login runs.
        valueToAchieve = Manager.loadValue;
        loadSlider?.SetValueWithoutNotify(0);
    }

    protected override void Update()
    {
        if (currentValue >= valueToAchieve) return;
        currentValue = MathF.Min(valueToAchieve, currentValue + Time.DeltaTime * speed);
        loadSlider?.SetValueWithoutNotify(currentValue);
    }

    protected override void OnDestroy()
    {
        Manager.onLoadValueChanged -= UpdateUI;
        Manager.onLoginError -= Error;
        Manager.onLoginErrorReconnect -= ErrorReconnect;
    }

    public void UpdateUI(float value) => valueToAchieve = value;

    public void Error(bool value)
    {
        if (errorText is not null) errorText.Value = value ? Text("Error Server") : "";
    }

    public void ErrorReconnect(bool value)
    {
        if (errorText is not null) errorText.Value = Text("Error Reconnect");
    }

    private static string Text(string id) => LanguageManager.Instance?.GetText(id) ?? id;
}
