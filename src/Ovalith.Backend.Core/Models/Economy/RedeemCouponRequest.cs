namespace Ovalith.Backend.Core.Models.Economy;

/// <summary>Request of <c>RedeemCoupon</c>.</summary>
public sealed class RedeemCouponRequest
{
    /// <summary>The catalogue the code belongs to; any when absent.</summary>
    public string? CatalogVersion { get; set; }

    public string? CharacterId { get; set; }

    /// <summary>Required (compared without regard to case, blanks around it ignored).</summary>
    public string? CouponCode { get; set; }

    public Dictionary<string, string>? CustomTags { get; set; }
}
