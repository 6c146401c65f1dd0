using Ovalith.Engine;
using Ovalith.Platform.Backend;
using Ovalith.Backend.Core.Models.Economy;

namespace Ovalith.Server;

public static partial class TessaryServer
{
    /// <summary>Groups the economy clients: items, purchases and virtual currency.</summary>
    public static partial class Economy
    {
        /// <summary>Groups the items client.</summary>
        public static class Items
        {
            /// <summary>
            /// The catalogue, a store and the player's inventory; consuming and opening owned items. Calls need the
            /// session and return at once; every failure is logged as "Error: " + report, and only the catalogue and
            /// store reads tell their caller.
            /// </summary>
            public static class Client
            {
                /// <summary>The items store <paramref name="store"/> of catalogue <paramref name="catalog"/> offers.</summary>
                public static void GetStoreItems(string catalog, string store, Action<List<StoreItem>> resultCallback, Action? errorCallback)
                {
                    var request = new GetStoreItemsRequest { CatalogVersion = catalog, StoreId = store };
                    Backend.GetStoreItems(request, result =>
                    {
                        Log.Info("Store items gotten");
                        resultCallback(result.Store ?? []);
                    }, error => LogErrorThen(error, errorCallback));
                }

                /// <summary>The items of catalogue <paramref name="catalog"/>.</summary>
                public static void GetCatalogItems(string catalog, Action<List<CatalogItem>> resultCallback, Action? errorCallback)
                {
                    var request = new GetCatalogItemsRequest { CatalogVersion = catalog };
                    Backend.GetCatalogItems(request, result =>
                    {
                        Log.Info("Catalog items gotten");
                        resultCallback(result.Catalog ?? []);
                    }, error => LogErrorThen(error, errorCallback));
                }

                /// <summary>The player's items (the balances of the same answer are not passed on). A failure is only logged.</summary>
                public static void GetInventory(Action<List<ItemInstance>> resultCallback) =>
                    Backend.GetUserInventory(new GetUserInventoryRequest(), result =>
                    {
                        Log.Info("Invetory Gotten");
                        resultCallback(result.Inventory ?? []);
                    }, LogError);

                /// <summary>Takes <paramref name="amount"/> uses off an owned item.</summary>
                public static void ConsumeItem(string itemInstanceId, int amount)
                {
                    var request = new ConsumeItemRequest { ItemInstanceId = itemInstanceId, ConsumeCount = amount };
                    Backend.ConsumeItem(request, _ => Log.Info("Item Consumed"), LogError);
                }

                /// <summary>Opens an owned container that needs no key.</summary>
                public static void OpenItemsContainer(string catalog, string containerId) =>
                    OpenItemsContainer(new UnlockContainerInstanceRequest { CatalogVersion = catalog, ContainerItemInstanceId = containerId });

                /// <summary>Opens an owned container with the key item <paramref name="keyId"/>.</summary>
                public static void OpenItemsContainer(string catalog, string containerId, string keyId) =>
                    OpenItemsContainer(new UnlockContainerInstanceRequest
                    {
                        CatalogVersion = catalog, ContainerItemInstanceId = containerId, KeyItemInstanceId = keyId,
                    });

                private static void OpenItemsContainer(UnlockContainerInstanceRequest request) =>
                    Backend.UnlockContainerInstance(request, _ => Log.Info("Items Container Opened"), LogError);
            }
        }

        /// <summary>The economy clients' failure line: "Error: " + the backend's report, at error level.</summary>
        private static void LogError(BackendError error) => Log.Error("Error: " + error.GenerateErrorReport());

        private static void LogErrorThen(BackendError error, Action? errorCallback)
        {
            LogError(error);
            errorCallback?.Invoke();
        }
    }
}
