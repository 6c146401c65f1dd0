using Ovalith.Engine;

namespace Ovalith.Services;

public partial class ServerManager
{
    /// <summary>Device preference holding the privacy consent (1 = accepted). Asked once per device; not part of
    /// the saved record, so never restored from the backend.</summary>
    public const string PrivacyKey = "DA98U3289FJA0AEDF";

    /// <summary>1 when the privacy policy has been accepted on this device; any other value means not accepted.</summary>
    private int privacyAccepted;

    /// <summary>The stored consent, or 0 when the key is absent (or holds no number).</summary>
    private void ReadPrivacyConsent() => privacyAccepted = EngineRuntime.Current.Preferences.GetInt(PrivacyKey);

    /// <summary>The player has accepted the privacy policy on this device; start-up waits for it.</summary>
    public bool PrivacyAccepted() => privacyAccepted == 1;

    /// <summary>For the privacy panel's accept button: records the consent on this device.</summary>
    public void AcceptPrivacyPolicy()
    {
        privacyAccepted = 1;
        var prefs = EngineRuntime.Current.Preferences;
        prefs.SetInt(PrivacyKey, 1);
        prefs.Save();
    }

    /// <summary>For the privacy panel's policy button: announces it, then opens the privacy policy.</summary>
    public void ShowPrivacyPolicy()
    {
        Raise(onPrivacyPolicyOpened, nameof(onPrivacyPolicyOpened));
        Open(Links.PrivacyPolicy, "privacy policy");
    }
}
