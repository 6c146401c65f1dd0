using Ovalith.Backend.Core.Economy;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Storage;

namespace Ovalith.Backend.Core.Operations.Economy;

/// <summary>
/// Runs an economy operation's changes as one unit of the store: the answer when <paramref name="work"/> returns,
/// the refusal (with nothing changed) when it throws <see cref="EconomyRefusalException"/>.
/// </summary>
internal static class EconomyUnits
{
    public static async Task<OperationOutcome> RunAsync(BackendServices services, OperationContext context,
        Func<EconomyBook, object> work, CancellationToken ct)
    {
        var caller = context.RequireCaller();
        try
        {
            var result = await services.Store.RunEconomyAsync(caller.AccountId,
                transaction => work(new EconomyBook(transaction, services.Title.Economy, context.Now)), ct).ConfigureAwait(false);
            return OperationOutcome.Ok(result);
        }
        catch (EconomyRefusalException refusal)
        {
            return refusal.Error;
        }
    }
}
