using Ovalith.Engine;
using Ovalith.Game;
using Ovalith.Platform.Ads;
using Ovalith.Startup;

namespace Ovalith.Ads;

/// <summary>
/// Makes the game's ad network client: the network's defaults with the command line's fill rate and latency
/// (<c>--ad-fill</c>, <c>--ad-latency</c>), loads failing as with a dead network under <c>--offline</c>, and the
/// house-ad creatives shipped in <c>content/art/ads</c>; its ads speak the game's language (<see cref="AdWords"/>).
/// </summary>
public static class AdNetworkSetup
{
    /// <summary>The shipped creatives' folder.</summary>
    public static string CreativeFolder => Path.Combine(GameContent.ShippedFolder, "art", "ads");

    public static AdNetworkSettings Settings(GameOptions? options)
    {
        var defaults = new AdNetworkSettings();
        return defaults with
        {
            FillRate = options?.AdFillRate ?? defaults.FillRate,
            LatencySeconds = options?.AdLatencySeconds ?? defaults.LatencySeconds,
            Offline = options?.Offline ?? false,
            CreativeFolder = CreativeFolder,
        };
    }

    public static AdNetwork Create(EngineRuntime runtime, GameOptions? options)
    {
        var settings = Settings(options);
        Log.Info($"Ads: fill {settings.FillRate:0.##}, latency {settings.LatencySeconds:0.##} s{(settings.Offline ? ", offline" : "")}");
        return new AdNetwork(runtime, settings) { Texts = AdWords.For };
    }
}
