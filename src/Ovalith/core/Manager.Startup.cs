using System.Collections;
using Ovalith.Data;
using Ovalith.Engine;
using Ovalith.Server;
using Ovalith.Services;
using Ovalith.UI;

namespace Ovalith.Core;

public delegate void OnLoadChanged(float value);
public delegate void OnLoginError(bool value);

/// <summary>
/// The start-up sequence: privacy consent, backend login (retried without end on a device that never logged in),
/// title data, user data, analytics and the store branch, then the main menu. Progress is published through
/// <see cref="loadValue"/>; login trouble through <see cref="loginError"/>.
/// </summary>
public partial class Manager
{
    /// <summary>Device preference: 1 once this device has logged in to the backend at least once. Never cleared.</summary>
    public const string LoggedOnceKey = "AYQMCBQAP283";

    private static float _loadValue;
    private static bool _loginError;

    /// <summary>Raised on every write of <see cref="loadValue"/>, also when the value does not change.</summary>
    public static event OnLoadChanged? onLoadValueChanged;

    /// <summary>Raised on a write of <see cref="loginError"/> while it was false, with the new value.</summary>
    public static event OnLoginError? onLoginError;

    /// <summary>Raised, always with true, on a write of <see cref="loginError"/> while it was true.</summary>
    public static event OnLoginError? onLoginErrorReconnect;

    /// <summary>Start-up progress from 0 to 1.</summary>
    public static float loadValue
    {
        get => _loadValue;
        private set
        {
            _loadValue = value;
            // Through the safe raiser: a listener that throws must not stop start-up on the loading screen.
            SafeEvent.Raise(onLoadValueChanged, "Manager.onLoadValueChanged", h => h(value));
        }
    }

    /// <summary>The backend login failed and start-up is retrying.</summary>
    public static bool loginError
    {
        get => _loginError;
        private set
        {
            var old = _loginError;
            _loginError = value;
            if (old) SafeEvent.Raise(onLoginErrorReconnect, "Manager.onLoginErrorReconnect", static h => h(true));
            else SafeEvent.Raise(onLoginError, "Manager.onLoginError", h => h(value));
        }
    }

    /// <summary>Forgets the start-up state of an earlier run in this process (tests start many games).</summary>
    internal static void ResetStartupState()
    {
        _loadValue = 0;
        _loginError = false;
        onLoadValueChanged = null;
        onLoginError = null;
        onLoginErrorReconnect = null;
    }

    private IEnumerator LoadManagersInOrder()
    {
        loadValue = 0;
        var server = ServerManager.Instance;
        if (server is not null && !server.PrivacyAccepted())
        {
            ResourceManager.Instance?.ManagePanelAlt("PrivacyPanel");
            yield return new WaitUntil(() => server.PrivacyAccepted());
        }

        loadValue += 0.2f;
        yield return LogIn();

        loadValue += 0.2f;
        yield return DataManager.LoadAllTitleData();

        loadValue += 0.2f;
        yield return DataManager.LoadAllUserData();

        loadValue += 0.2f;
        AnalyticsHelper.Instance?.StartDependencyCheck();
        StartCoroutine(LoadItems());
        loadValue = 1;
        if (DataManager.Instance is { } store) store.canSave = true;
        yield return new WaitForSeconds(0.6f);

        LoadMenu();
        Log.Info("Terminamos carga");
    }

    private IEnumerator LogIn()
    {
        var tryToLogPlayfab = false;
        TessaryServer.Login.Android(() => tryToLogPlayfab = true, () => tryToLogPlayfab = true);
        yield return new WaitUntil(() => tryToLogPlayfab);

        var prefs = EngineRuntime.Current.Preferences;
        if (prefs.GetInt(LoggedOnceKey) != 0) yield break;

        if (!TessaryServer.Login.isLogged)
        {
            loginError = true;
            yield return new WaitForSeconds(2f);
            yield return LogIn();
            yield break;
        }

        prefs.SetInt(LoggedOnceKey, 1);
        prefs.Save();
        loginError = false;
    }

    /// <summary>The store's start-up branch, run beside the last steps of start-up. The shop is not in the game
    /// yet, so there is nothing to load; the banner, which the end of the inventory scan brings up, is asked for
    /// here until the scan exists (asking twice requests one banner).</summary>
    private IEnumerator LoadItems()
    {
        Ovalith.Ads.AdsManager.Instance?.ShowBanner();
        yield break;
    }

    private void LoadMenu() => ResourceManager.Instance?.LoadMenu("EggMenu");
}
