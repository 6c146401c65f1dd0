using Ovalith.Backend.Core.Models.Login;
using Ovalith.Engine;
using Ovalith.Platform.Backend;

namespace Ovalith.Server;

public static partial class TessaryServer
{
    /// <summary>
    /// Opens the backend session, tells whether one is open (<see cref="isLogged"/>) and remembers the player's
    /// backend id (<see cref="playFabID"/>). The player is the Android device: <see cref="Android(Action, Action?)"/>
    /// logs in with the device's unique identifier and creates the account on the first start, so every later
    /// start reaches the same account. Each call keeps its own callbacks and returns at once; nothing is retried.
    /// </summary>
    public static class Login
    {
        /// <summary>
        /// The backend player id of the last successful login; null until the first. A failed login leaves it as it was.
        /// </summary>
        public static string? playFabID { get => PlayerId.Value; private set => PlayerId.Value = value; }

        // One per running game (runtime).
        private static readonly RuntimeLocal<string?> PlayerId = new();

        /// <summary>True while the backend client holds a session.</summary>
        public static bool isLogged => Backend.IsLoggedIn;

        /// <summary>Logs in with the device's unique identifier, creating the account if there is none.</summary>
        public static void Android(Action resultCallback, Action? errorCallback) =>
            Android(true, resultCallback, errorCallback);

        /// <summary>Logs in with the device's unique identifier; without <paramref name="createAccount"/> an unknown device is refused.</summary>
        public static void Android(bool createAccount, Action resultCallback, Action? errorCallback)
        {
            var client = Backend;
            var request = new LoginWithAndroidDeviceIDRequest
            {
                TitleId = client.Settings.TitleId,
                AndroidDeviceId = Application.DeviceUniqueIdentifier,
                CreateAccount = createAccount,
            };
            client.LoginWithAndroidDeviceID(request, Succeeded(resultCallback), Failed(errorCallback));
        }

        /// <summary>Logs in to the one account every device shares (the anonymous custom id of the settings).</summary>
        public static void Anonymous(Action resultCallback, Action? errorCallback)
        {
            var client = Backend;
            var request = new LoginWithCustomIDRequest
            {
                TitleId = client.Settings.TitleId,
                CreateAccount = true,
                CustomId = BackendServices.Current.Settings.AnonymousCustomId,
            };
            client.LoginWithCustomID(request, Succeeded(resultCallback), Failed(errorCallback));
        }

        public static void Email(string email, string password, Action resultCallback, Action? errorCallback)
        {
            var client = Backend;
            var request = new LoginWithEmailAddressRequest { TitleId = client.Settings.TitleId, Email = email, Password = password };
            client.LoginWithEmailAddress(request, Succeeded(resultCallback), Failed(errorCallback));
        }

        public static void PlayFab(string username, string password, Action resultCallback, Action? errorCallback)
        {
            var client = Backend;
            var request = new LoginWithPlayFabRequest { TitleId = client.Settings.TitleId, Username = username, Password = password };
            client.LoginWithPlayFab(request, Succeeded(resultCallback), Failed(errorCallback));
        }

        /// <summary>Links the device's unique identifier to the logged-in account.</summary>
        public static void LinkAndroidAccount(Action resultCallback, Action? errorCallback)
        {
            var request = new LinkAndroidDeviceIDRequest { AndroidDeviceId = Application.DeviceUniqueIdentifier };
            Backend.LinkAndroidDeviceID(request, _ =>
            {
                Log.Info("Link iOS Succes");
                resultCallback();
            }, Failed(errorCallback));
        }

        // Logins and links of other platforms: they exist for the callers that name them and do nothing;
        // neither callback ever runs.

        public static void iOS(Action resultCallback, Action? errorCallback) { }

        public static void iOS(bool createAccount, Action resultCallback, Action? errorCallback) { }

        public static void GameCenter(Action resultCallback, Action? errorCallback) { }

        public static void GameCenter(bool createAccount, Action resultCallback, Action? errorCallback) { }

        public static void GoogleAccount(Action resultCallback, Action? errorCallback) { }

        public static void GoogleAccount(bool createAccount, Action resultCallback, Action? errorCallback) { }

        public static void LinkGoogleAccount(Action resultCallback, Action? errorCallback) { }

        public static void LinkGameCenterAccount(Action resultCallback, Action? errorCallback) { }

        public static void LinkiOSAccount(Action resultCallback, Action? errorCallback) { }

        private static Action<LoginResult> Succeeded(Action resultCallback) => result =>
        {
            OnSuccess(result);
            resultCallback();
        };

        private static Action<BackendError> Failed(Action? errorCallback) => error =>
        {
            OnFailure(error);
            errorCallback?.Invoke();
        };

        /// <summary>Logs the result's type name (no field of it, so never the ticket), then keeps the player id.</summary>
        private static void OnSuccess(LoginResult result)
        {
            Log.Info("Login: " + result);
            playFabID = result.PlayFabId;
        }

        private static void OnFailure(BackendError error) => Log.Error("Login Error: " + error.GenerateErrorReport());
    }
}
