using Ovalith.Backend.Core.Models.Login;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Storage;

namespace Ovalith.Backend.Core.Operations.Login;

/// <summary>
/// <c>LoginWithCustomID</c>: a text chosen by the title names the account, whatever the device, so the same
/// custom id from two devices is one account.
/// </summary>
public sealed class LoginWithCustomIDOperation : ClientOperation<LoginWithCustomIDRequest>
{
    private readonly BackendServices _services;
    private readonly SessionOpener _opener;

    public LoginWithCustomIDOperation(BackendServices services)
    {
        _services = services;
        _opener = new SessionOpener(services);
    }

    public override string Name => "LoginWithCustomID";

    public override bool RequiresSession => false;

    protected override string? LoginRateLimitKey(LoginWithCustomIDRequest request) => request.CustomId;

    protected override Task<OperationOutcome> HandleAsync(LoginWithCustomIDRequest request, OperationContext context,
        CancellationToken ct)
    {
        var refusal = LoginRequestChecks.TitleId(request.TitleId, _services.Title)
            ?? LoginRequestChecks.Identifier(request.CustomId, "CustomId", _services.Settings.MaxIdentifierLength);
        if (refusal is not null) return Task.FromResult<OperationOutcome>(refusal);

        return _opener.LinkedAsync(LinkKind.CustomId, request.CustomId!, request.CreateAccount ?? false, context, ct);
    }
}
