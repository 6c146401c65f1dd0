using Ovalith.Backend.Core.Operations.Account;
using Ovalith.Backend.Core.Operations.Analytics;
using Ovalith.Backend.Core.Operations.Content;
using Ovalith.Backend.Core.Operations.Diagnostics;
using Ovalith.Backend.Core.Operations.Economy;
using Ovalith.Backend.Core.Operations.Friends;
using Ovalith.Backend.Core.Operations.Leaderboards;
using Ovalith.Backend.Core.Operations.Login;
using Ovalith.Backend.Core.Operations.PlayerData;
using Ovalith.Backend.Core.Operations.Push;
using Ovalith.Backend.Core.Operations.Statistics;
using Ovalith.Backend.Core.Operations.TitleData;

namespace Ovalith.Backend.Core.Operations;

/// <summary>
/// The table of the Client operations this backend answers. A new operation is one class (in the folder of its
/// area: Login/, PlayerData/, TitleData/, Account/, Friends/, Push/, Content/, later Statistics/, Economy/, ...) and
/// one line here.
/// </summary>
public static class ClientOperations
{
    public static OperationRegistry Create(BackendServices services)
    {
        var registry = new OperationRegistry();

        // Login and account links
        registry.Add(new LoginWithAndroidDeviceIDOperation(services));
        registry.Add(new LoginWithCustomIDOperation(services));
        registry.Add(new LoginWithEmailAddressOperation(services));
        registry.Add(new LoginWithPlayFabOperation(services));
        registry.Add(new LinkAndroidDeviceIDOperation(services));

        // Player data
        registry.Add(new GetUserDataOperation(services));
        registry.Add(new UpdateUserDataOperation(services));
        registry.Add(new GetUserPublisherDataOperation(services));
        registry.Add(new UpdateUserPublisherDataOperation(services));

        // Title-wide data
        registry.Add(new GetTitleDataOperation(services));
        registry.Add(new GetPublisherDataOperation(services));

        // Account and profile
        registry.Add(new UpdateUserTitleDisplayNameOperation(services));
        registry.Add(new AddUsernamePasswordOperation(services));
        registry.Add(new AddOrUpdateContactEmailOperation(services));
        registry.Add(new RemoveContactEmailOperation(services));
        registry.Add(new GetAccountInfoOperation(services));
        registry.Add(new GetPlayerProfileOperation(services));

        // Friends
        registry.Add(new AddFriendOperation(services));
        registry.Add(new RemoveFriendOperation(services));
        registry.Add(new GetFriendsListOperation(services));
        registry.Add(new SetFriendTagsOperation(services));

        // Statistics and leaderboards
        registry.Add(new GetPlayerStatisticsOperation(services));
        registry.Add(new UpdatePlayerStatisticsOperation(services));
        registry.Add(new GetPlayerStatisticVersionsOperation(services));
        registry.Add(new GetLeaderboardOperation(services));
        registry.Add(new GetLeaderboardAroundPlayerOperation(services));
        registry.Add(new GetFriendLeaderboardOperation(services));

        // Push registration
        registry.Add(new RegisterForIOSPushNotificationOperation(services));
        registry.Add(new AndroidDevicePushNotificationRegistrationOperation(services));

        // News and content
        registry.Add(new GetTitleNewsOperation(services));
        registry.Add(new GetContentDownloadUrlOperation(services));

        // Economy: catalogue, inventory, purchases, coupons, receipts, currencies
        registry.Add(new GetCatalogItemsOperation(services));
        registry.Add(new GetStoreItemsOperation(services));
        registry.Add(new GetUserInventoryOperation(services));
        registry.Add(new ConsumeItemOperation(services));
        registry.Add(new UnlockContainerInstanceOperation(services));
        registry.Add(new PurchaseItemOperation(services));
        registry.Add(new StartPurchaseOperation(services));
        registry.Add(new PayForPurchaseOperation(services));
        registry.Add(new ConfirmPurchaseOperation(services));
        registry.Add(new RedeemCouponOperation(services));
        registry.Add(new ValidateGooglePlayPurchaseOperation(services));
        registry.Add(new ValidateIOSReceiptOperation(services));
        registry.Add(new RestoreIOSPurchasesOperation(services));
        registry.Add(new AddUserVirtualCurrencyOperation(services));
        registry.Add(new SubtractUserVirtualCurrencyOperation(services));

        // Analytics
        registry.Add(new WritePlayerEventOperation(services));

        if (services.Settings.EnableNoopOperation)
            registry.Add(new NoopOperation());

        return registry;
    }
}
