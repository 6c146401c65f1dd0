using Ovalith.Backend.Core.Models.Login;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Storage;

namespace Ovalith.Backend.Core.Operations.Login;

/// <summary>
/// <c>LoginWithEmailAddress</c>: logs in to the account holding this e-mail address if the password matches.
/// An unknown address and a wrong password get the same InvalidEmailOrPassword.
/// </summary>
public sealed class LoginWithEmailAddressOperation : ClientOperation<LoginWithEmailAddressRequest>
{
    private readonly BackendServices _services;
    private readonly SessionOpener _opener;

    public LoginWithEmailAddressOperation(BackendServices services)
    {
        _services = services;
        _opener = new SessionOpener(services);
    }

    public override string Name => "LoginWithEmailAddress";

    public override bool RequiresSession => false;

    protected override async Task<OperationOutcome> HandleAsync(LoginWithEmailAddressRequest request,
        OperationContext context, CancellationToken ct)
    {
        var refusal = LoginRequestChecks.TitleId(request.TitleId, _services.Title)
            ?? LoginRequestChecks.Identifier(request.Email, "Email", _services.Settings.MaxIdentifierLength)
            ?? LoginRequestChecks.Password(request.Password);
        if (refusal is not null) return refusal;

        var (account, throttled) = await _services.Credentials.CheckAsync(CredentialKind.Email, request.Email!, request.Password!, ct).ConfigureAwait(false);
        if (throttled is not null) return throttled;
        if (account is null) return ApiErrors.InvalidEmailOrPassword();
        return await _opener.AccountAsync(account, context, ct).ConfigureAwait(false);
    }
}
