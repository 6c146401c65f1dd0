using Ovalith.Ads;
using Ovalith.Data;
using Ovalith.Engine;
using Ovalith.Game;
using Ovalith.PowerUps;
using Ovalith.Server;
using Ovalith.Services;
using Ovalith.Shop;
using Ovalith.UI;

namespace Ovalith.Core;

/// <summary>
/// The authored managers, loaded as asset objects, in the order in which the hub forwards lifecycle calls.
/// The order is also the order in which the data store's events reach the managers:
/// the data store first, texts before the screens that show them, and the egg engine ahead of the power-up
/// scheduler, whose load handler credits offline time to the loaded egg.
/// </summary>
public static class ManagerList
{
    public static TessarySingleton[] LoadAll(Assets assets) =>
    [
        assets.Create<DataManager>(),
        assets.Create<LanguageManager>(),
        assets.Create<ResourceManager>(),
        assets.Create<AudioManager>(),
        assets.Create<OptionsManager>(),
        assets.Create<ServerManager>(),
        assets.Create<AnalyticsHelper>(),
        assets.Create<NotificationsManager>(),
        assets.Create<EggManager>(),
        assets.Create<BonificationManager>(),
        assets.Create<IAPManager>(),
        assets.Create<ShopManager>(),
        assets.Create<GoogleAdsManager>(),
        assets.Create<AdsManager>(),
        assets.Create<LeaderboardManager>(),
    ];
}
