using Ovalith.Platform.Backend;

namespace Ovalith.Server;

/// <summary>
/// The game's backend wrapper library: static classes holding one static function per backend operation. Each
/// function builds a fresh request, hands it to the backend client, writes one log line when the answer comes and
/// passes the interesting part of it to the caller's callback, on the frame loop.
/// </summary>
/// <remarks>
/// <para>The classes, one file each: <see cref="Login"/> (session, login, account links),
/// <see cref="Data.Client"/> (player and title data), <see cref="PublishData.Client"/> (publisher data); later
/// Statistics, Leaderboard, Economy (Items, Purchase, VirtualCurrency), User, PushNotification and Content.
/// The enclosing classes only group the clients.</para>
/// <para>Every wrapper but the logins needs the session opened by <see cref="Login"/>; made without one, the client
/// refuses it at the call with a <see cref="BackendNotLoggedInException"/>, which the wrappers do not catch:
/// callers check <see cref="Login.isLogged"/> first.</para>
/// </remarks>
public static partial class TessaryServer
{
    /// <summary>The game's backend client.</summary>
    private static BackendClient Backend => BackendServices.Current.Client;
}
