using Ovalith.Backend.Core.Models.Push;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Storage;

namespace Ovalith.Backend.Core.Operations.Push;

/// <summary><c>RegisterForIOSPushNotification</c>: keeps the device's Apple push token (see <see cref="PushRegistrar"/>).</summary>
public sealed class RegisterForIOSPushNotificationOperation : ClientOperation<RegisterForIOSPushNotificationRequest>
{
    private readonly BackendServices _services;

    public RegisterForIOSPushNotificationOperation(BackendServices services) => _services = services;

    public override string Name => "RegisterForIOSPushNotification";

    protected override Task<OperationOutcome> HandleAsync(RegisterForIOSPushNotificationRequest request,
        OperationContext context, CancellationToken ct) =>
        PushRegistrar.RegisterAsync(_services, PushPlatform.Apple, request.DeviceToken, request.SendPushNotificationConfirmation,
            request.ConfirmationMessage, context, new RegisterForIOSPushNotificationResult(), ct);
}
