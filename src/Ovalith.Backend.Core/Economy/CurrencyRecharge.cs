using Ovalith.Backend.Core.Models.Economy;
using Ovalith.Backend.Core.Storage;
using Ovalith.Backend.Core.Title;

namespace Ovalith.Backend.Core.Economy;

/// <summary>A balance and the moment from which its recharge is counted.</summary>
public readonly record struct CurrencyState(long Balance, DateTime Anchor);

/// <summary>
/// The balance of a currency at a moment: the stored one (or the initial deposit, counted from the account's
/// creation) plus, for a recharging currency below its maximum, one unit per 1/<c>RechargeRate</c> of a day since
/// the anchor, never past the maximum. Recharge never lowers a balance that is above the maximum.
/// </summary>
public static class CurrencyRecharge
{
    private const double MillisecondsPerDay = 86_400_000;

    public static CurrencyState Current(VirtualCurrencyConfiguration currency, StoredBalance? stored, DateTime accountCreated,
        DateTime now)
    {
        var state = stored is null ? new CurrencyState(currency.InitialDeposit, accountCreated) : new CurrencyState(stored.Balance, stored.RechargeAnchor);
        if (currency.RechargeRate <= 0) return state;
        if (state.Balance >= currency.RechargeMax) return state with { Anchor = now };

        var interval = MillisecondsPerDay / currency.RechargeRate;
        var elapsed = (now - state.Anchor).TotalMilliseconds;
        if (elapsed < interval) return state;
        var units = (long)Math.Floor(elapsed / interval);
        return state.Balance + units >= currency.RechargeMax
            ? new CurrencyState(currency.RechargeMax, now)
            : new CurrencyState(state.Balance + units, state.Anchor.AddMilliseconds(units * interval));
    }

    /// <summary>When a recharging currency next grows; null for a currency that does not recharge.</summary>
    public static VirtualCurrencyRechargeTime? NextRecharge(VirtualCurrencyConfiguration currency, CurrencyState state, DateTime now)
    {
        if (currency.RechargeRate <= 0) return null;
        if (state.Balance >= currency.RechargeMax)
            return new VirtualCurrencyRechargeTime { RechargeMax = currency.RechargeMax, RechargeTime = now, SecondsToRecharge = 0 };
        var next = state.Anchor.AddMilliseconds(MillisecondsPerDay / currency.RechargeRate);
        return new VirtualCurrencyRechargeTime
        {
            RechargeMax = currency.RechargeMax,
            RechargeTime = next,
            SecondsToRecharge = (int)Math.Max(0, Math.Ceiling((next - now).TotalSeconds)),
        };
    }
}
