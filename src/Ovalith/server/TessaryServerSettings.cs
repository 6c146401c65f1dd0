using Ovalith.Platform.Backend;

namespace Ovalith.Server;

/// <summary>
/// The game's backend settings, as shipped. Both are configuration, not code: a studio pointing the game at another
/// title changes them here (or passes its own to <see cref="BackendServices.Create"/>).
/// </summary>
public sealed record TessaryServerSettings
{
    /// <summary>The backend's id of this game, sent with every login (the shipped title configuration's id).</summary>
    public string TitleId { get; init; } = BackendClientSettings.DefaultTitleId;

    /// <summary>
    /// The custom id that <c>TessaryServer.Login.Anonymous</c> logs in with: a fixed text of 20 characters, the same
    /// on every installation, so every device that uses it shares one account.
    /// </summary>
    public string AnonymousCustomId { get; init; } = "OVALITHANONYMOUS0001";

    public static TessaryServerSettings Shipped { get; } = new();
}
