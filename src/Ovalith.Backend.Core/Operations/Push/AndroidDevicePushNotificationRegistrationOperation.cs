using Ovalith.Backend.Core.Models.Push;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Storage;

namespace Ovalith.Backend.Core.Operations.Push;

/// <summary>
/// <c>AndroidDevicePushNotificationRegistration</c>: keeps the device's Google messaging token (see <see cref="PushRegistrar"/>).
/// </summary>
public sealed class AndroidDevicePushNotificationRegistrationOperation : ClientOperation<AndroidDevicePushNotificationRegistrationRequest>
{
    private readonly BackendServices _services;

    public AndroidDevicePushNotificationRegistrationOperation(BackendServices services) => _services = services;

    public override string Name => "AndroidDevicePushNotificationRegistration";

    protected override Task<OperationOutcome> HandleAsync(AndroidDevicePushNotificationRegistrationRequest request,
        OperationContext context, CancellationToken ct) =>
        PushRegistrar.RegisterAsync(_services, PushPlatform.Google, request.DeviceToken, request.SendPushNotificationConfirmation,
            request.ConfirmationMessage, context, new AndroidDevicePushNotificationRegistrationResult(), ct);
}
