using Ovalith.Backend.Core.Models.Login;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Storage;

namespace Ovalith.Backend.Core.Operations.Login;

/// <summary>
/// <c>LoginWithAndroidDeviceID</c>: the device is the player. The first login of a device with CreateAccount
/// creates its account; every later one logs in to the same account. Without CreateAccount an unknown device is
/// refused with AccountNotFound.
/// </summary>
public sealed class LoginWithAndroidDeviceIDOperation : ClientOperation<LoginWithAndroidDeviceIDRequest>
{
    private readonly BackendServices _services;
    private readonly SessionOpener _opener;

    public LoginWithAndroidDeviceIDOperation(BackendServices services)
    {
        _services = services;
        _opener = new SessionOpener(services);
    }

    public override string Name => "LoginWithAndroidDeviceID";

    public override bool RequiresSession => false;

    protected override string? LoginRateLimitKey(LoginWithAndroidDeviceIDRequest request) => request.AndroidDeviceId;

    protected override Task<OperationOutcome> HandleAsync(LoginWithAndroidDeviceIDRequest request,
        OperationContext context, CancellationToken ct)
    {
        var refusal = LoginRequestChecks.TitleId(request.TitleId, _services.Title)
            ?? LoginRequestChecks.Identifier(request.AndroidDeviceId, "AndroidDeviceId", _services.Settings.MaxIdentifierLength);
        if (refusal is not null) return Task.FromResult<OperationOutcome>(refusal);

        return _opener.LinkedAsync(LinkKind.AndroidDevice, request.AndroidDeviceId!, request.CreateAccount ?? false, context, ct);
    }
}
