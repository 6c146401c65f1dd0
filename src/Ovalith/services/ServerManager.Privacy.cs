using Ovalith.Engine;

namespace Ovalith.Services;

public partial class ServerManager
{
    /// <summary>Device preference holding the privacy consent (1 = accepted). Asked once per device; not part of
    /// the saved record, so never restored from the backend.</summary>
    public const string PrivacyKey = "DA98U3289FJA0AEDF";

    private int privacyAccepted;

    public override void Start()
    {
        privacyAccepted = EngineRuntime.Current.Preferences.GetInt(PrivacyKey);
    }

    public bool PrivacyAccepted() => privacyAccepted == 1;

    /// <summary>For the privacy panel's accept button.</summary>
    public void AcceptPrivacyPolicy()
    {
        privacyAccepted = 1;
        var prefs = EngineRuntime.Current.Preferences;
        prefs.SetInt(PrivacyKey, 1);
        prefs.Save();
    }
}
