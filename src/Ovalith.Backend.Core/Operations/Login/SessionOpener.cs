using Ovalith.Backend.Core.Models.Login;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Storage;

namespace Ovalith.Backend.Core.Operations.Login;

/// <summary>Opens the session of a login and builds its result; shared by every login operation.</summary>
internal sealed class SessionOpener
{
    private readonly BackendServices _services;

    public SessionOpener(BackendServices services) => _services = services;

    /// <summary>Login through a linked identity; the refusal is AccountNotFound when none may be created.</summary>
    public async Task<OperationOutcome> LinkedAsync(LinkKind kind, string identifier, bool createAccount,
        OperationContext context, CancellationToken ct)
    {
        var (ticket, session) = Issue(context);
        var login = await _services.Store.LoginWithLinkAsync(new LinkedLogin(kind, identifier, createAccount, context.Now), session, ct).ConfigureAwait(false);
        if (login is null) return ApiErrors.AccountNotFound();
        return Opened(login, ticket, session, context);
    }

    /// <summary>Login of an account whose credentials were checked.</summary>
    public async Task<OperationOutcome> AccountAsync(AccountRef account, OperationContext context, CancellationToken ct)
    {
        var (ticket, session) = Issue(context);
        var login = await _services.Store.LoginAccountAsync(account, session, ct).ConfigureAwait(false);
        return Opened(login, ticket, session, context);
    }

    /// <summary>A new session for this login, recording where it came from.</summary>
    private (string Ticket, NewSession Session) Issue(OperationContext context)
    {
        var (ticket, session) = _services.Sessions.Issue(context.Now);
        return (ticket, session with { CountryCode = context.CountryCode });
    }

    private OperationOutcome Opened(LoginRecord login, string ticket, NewSession session, OperationContext context)
    {
        _services.Sessions.Remember(session, login.Account, context.Now);
        return OperationOutcome.Ok(new LoginResult
        {
            PlayFabId = login.Account.PlayFabId,
            SessionTicket = ticket,
            NewlyCreated = login.NewlyCreated,
            LastLoginTime = login.PreviousLogin ?? DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc),
        });
    }
}
