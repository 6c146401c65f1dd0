namespace Ovalith.Backend.Core.Models.Economy;

/// <summary>When a recharging currency next grows.</summary>
public sealed class VirtualCurrencyRechargeTime
{
    /// <summary>The balance up to which the currency recharges by itself.</summary>
    public int RechargeMax { get; set; }

    /// <summary>The next time one unit is added (UTC).</summary>
    public DateTime RechargeTime { get; set; }

    /// <summary>Seconds until then; 0 when the balance is at or above <see cref="RechargeMax"/>.</summary>
    public int SecondsToRecharge { get; set; }
}
