using Ovalith.Backend.Core.Models.Login;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Storage;

namespace Ovalith.Backend.Core.Operations.Login;

/// <summary>
/// <c>LoginWithPlayFab</c>: logs in to the account holding this user name if the password matches.
/// An unknown user name and a wrong password get the same InvalidUsernameOrPassword.
/// </summary>
public sealed class LoginWithPlayFabOperation : ClientOperation<LoginWithPlayFabRequest>
{
    private readonly BackendServices _services;
    private readonly SessionOpener _opener;

    public LoginWithPlayFabOperation(BackendServices services)
    {
        _services = services;
        _opener = new SessionOpener(services);
    }

    public override string Name => "LoginWithPlayFab";

    public override bool RequiresSession => false;

    protected override async Task<OperationOutcome> HandleAsync(LoginWithPlayFabRequest request,
        OperationContext context, CancellationToken ct)
    {
        var refusal = LoginRequestChecks.TitleId(request.TitleId, _services.Title)
            ?? LoginRequestChecks.Identifier(request.Username, "Username", _services.Settings.MaxIdentifierLength)
            ?? LoginRequestChecks.Password(request.Password);
        if (refusal is not null) return refusal;

        var (account, throttled) = await _services.Credentials.CheckAsync(CredentialKind.Username, request.Username!, request.Password!, ct).ConfigureAwait(false);
        if (throttled is not null) return throttled;
        if (account is null) return ApiErrors.InvalidUsernameOrPassword();
        return await _opener.AccountAsync(account, context, ct).ConfigureAwait(false);
    }
}
