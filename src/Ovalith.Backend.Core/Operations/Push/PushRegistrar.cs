using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Storage;

namespace Ovalith.Backend.Core.Operations.Push;

/// <summary>
/// Keeps a device's push registration: the token is required (at most 1024 characters), the confirmation message
/// at most 512. No push service is connected to this backend: registrations, with any confirmation asked for, are
/// kept for one to send; nothing is sent now.
/// </summary>
internal static class PushRegistrar
{
    public const int MaxTokenLength = 1024;
    public const int MaxMessageLength = 512;

    public static async Task<OperationOutcome> RegisterAsync(BackendServices services, PushPlatform platform, string? deviceToken,
        bool? sendConfirmation, string? confirmationMessage, OperationContext context, object result, CancellationToken ct)
    {
        var token = deviceToken?.Trim();
        if (string.IsNullOrEmpty(token)) return ApiErrors.InvalidParams("DeviceToken", "The DeviceToken field is required.");
        if (token.Length > MaxTokenLength)
            return ApiErrors.InvalidParams("DeviceToken", $"The DeviceToken field is longer than {MaxTokenLength} characters.");
        if (confirmationMessage?.Length > MaxMessageLength)
            return ApiErrors.InvalidParams("ConfirmationMessage", $"The ConfirmationMessage field is longer than {MaxMessageLength} characters.");

        await services.Store.RegisterPushAsync(context.RequireCaller().AccountId,
            new PushRegistration(platform, token, sendConfirmation ?? false, confirmationMessage, context.Now), ct).ConfigureAwait(false);
        return OperationOutcome.Ok(result);
    }
}
