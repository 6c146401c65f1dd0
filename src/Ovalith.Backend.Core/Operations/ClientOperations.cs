using Ovalith.Backend.Core.Operations.Diagnostics;
using Ovalith.Backend.Core.Operations.Login;
using Ovalith.Backend.Core.Operations.PlayerData;
using Ovalith.Backend.Core.Operations.TitleData;

namespace Ovalith.Backend.Core.Operations;

/// <summary>
/// The table of the Client operations this backend answers. A new operation is one class (in the folder of its
/// area: Login/, PlayerData/, TitleData/, later Statistics/, Economy/, Account/, ...) and one line here.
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

        if (services.Settings.EnableNoopOperation)
            registry.Add(new NoopOperation());

        return registry;
    }
}
