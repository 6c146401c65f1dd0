using Ovalith.Backend.Core.Models.Economy;
using Ovalith.Backend.Core.Pipeline;

namespace Ovalith.Backend.Core.Operations.Economy;

/// <summary>
/// What <c>AddUserVirtualCurrency</c> and <c>SubtractUserVirtualCurrency</c> share: the title must let clients
/// make the change (APINotEnabledForGameClientAccess otherwise), the amount must be positive (InvalidParams), the
/// currency configured (InvalidVirtualCurrency). The answer carries the balance after the change.
/// </summary>
internal static class ChangeUserVirtualCurrency
{
    public static Task<OperationOutcome> RunAsync(BackendServices services, OperationContext context, string operation,
        bool allowed, string? currencyCode, int amount, bool subtract, CancellationToken ct)
    {
        if (!allowed) return Task.FromResult<OperationOutcome>(EconomyErrors.NotEnabledForClient(operation));
        if (string.IsNullOrWhiteSpace(currencyCode))
            return Task.FromResult<OperationOutcome>(ApiErrors.InvalidParams("VirtualCurrency", "VirtualCurrency is required."));
        if (amount <= 0) return Task.FromResult<OperationOutcome>(ApiErrors.InvalidParams("Amount", "Amount must be above 0."));
        var code = currencyCode.Trim();
        if (EconomyLookups.CheckCurrency(services, code, "VirtualCurrency") is { } unknown)
            return Task.FromResult<OperationOutcome>(unknown);

        var caller = context.RequireCaller();
        return EconomyUnits.RunAsync(services, context, book => new ModifyUserVirtualCurrencyResult
        {
            Balance = subtract ? book.Debit(code, amount) : book.Credit(code, amount, "Amount"),
            BalanceChange = subtract ? -amount : amount,
            PlayFabId = caller.PlayFabId,
            VirtualCurrency = code,
        }, ct);
    }
}
