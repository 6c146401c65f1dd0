using System.Collections;
using Ovalith.Data;
using Ovalith.Engine;
using Ovalith.Server;
using Ovalith.Services;
using Ovalith.Shop;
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

    /// <summary>The start-up state, one per running game (runtime).</summary>
    private sealed class StartupState
    {
        public float LoadValue;
        public bool LoginError;
        public OnLoadChanged? LoadValueChanged;
        public OnLoginError? LoginErrorRaised, LoginErrorReconnect;
    }

    private static readonly RuntimeLocal<StartupState> StartupOfRuntime = new(() => new StartupState());

    private static StartupState Startup => StartupOfRuntime.Value;

    /// <summary>Raised on every write of <see cref="loadValue"/>, also when the value does not change.</summary>
    public static event OnLoadChanged? onLoadValueChanged
    {
        add => Startup.LoadValueChanged += value;
        remove => Startup.LoadValueChanged -= value;
    }

    /// <summary>Raised on a write of <see cref="loginError"/> while it was false, with the new value.</summary>
    public static event OnLoginError? onLoginError
    {
        add => Startup.LoginErrorRaised += value;
        remove => Startup.LoginErrorRaised -= value;
    }

    /// <summary>Raised, always with true, on a write of <see cref="loginError"/> while it was true.</summary>
    public static event OnLoginError? onLoginErrorReconnect
    {
        add => Startup.LoginErrorReconnect += value;
        remove => Startup.LoginErrorReconnect -= value;
    }

    /// <summary>Start-up progress from 0 to 1.</summary>
    public static float loadValue
    {
        get => Startup.LoadValue;
        private set
        {
            Startup.LoadValue = value;
            // Through the safe raiser: a listener that throws must not stop start-up on the loading screen.
            SafeEvent.Raise(Startup.LoadValueChanged, "Manager.onLoadValueChanged", h => h(value));
        }
    }

    /// <summary>The backend login failed and start-up is retrying.</summary>
    public static bool loginError
    {
        get => Startup.LoginError;
        private set
        {
            var state = Startup;
            var old = state.LoginError;
            state.LoginError = value;
            if (old) SafeEvent.Raise(state.LoginErrorReconnect, "Manager.onLoginErrorReconnect", static h => h(true));
            else SafeEvent.Raise(state.LoginErrorRaised, "Manager.onLoginError", h => h(value));
        }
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
        EngineRuntime.Current.Platform.LoadingFinished();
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

    /// <summary>The store's start-up branch, run beside the last steps of start-up and never awaited: the catalogue,
    /// then billing (waited for without limit: a store that never starts leaves prices and inventory unapplied, and
    /// the game plays on), then prices, then the inventory scan.</summary>
    private IEnumerator LoadItems()
    {
        var shop = ShopManager.Instance;
        if (shop is not null) yield return shop.LoadItems();
        if (IAPManager.Instance is { } billing)
        {
            billing.Initialize();
            yield return new WaitUntil(billing.IsInitialized);
        }
        shop?.UpdateItemsPrices();
        shop?.DetectInventoryItems();
    }

    private void LoadMenu() => ResourceManager.Instance?.LoadMenu("EggMenu");
}
