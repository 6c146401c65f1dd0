namespace Ovalith.Backend.Core.Models.Economy;

/// <summary>Result of <c>RedeemCoupon</c>.</summary>
public sealed class RedeemCouponResult
{
    /// <summary>The instances this redemption granted (not the whole inventory).</summary>
    public List<ItemInstance>? GrantedItems { get; set; }
}
