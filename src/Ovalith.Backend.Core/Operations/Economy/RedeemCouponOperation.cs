using Ovalith.Backend.Core.Economy;
using Ovalith.Backend.Core.Models.Economy;
using Ovalith.Backend.Core.Pipeline;

namespace Ovalith.Backend.Core.Operations.Economy;

/// <summary>
/// <c>RedeemCoupon</c>: redeems a single-use code of the title (blanks around it ignored, case not minded): grants
/// one instance of each of its items and records the code as used, in one unit, so a code is redeemed once, ever,
/// by one player even when many try at the same moment. An unknown code (or one of another catalogue than
/// CatalogVersion names) is CouponCodeNotFound; a code already used CouponAlreadyRedeemed.
/// </summary>
public sealed class RedeemCouponOperation : ClientOperation<RedeemCouponRequest>
{
    public const int MaxCodeLength = 64;

    private readonly BackendServices _services;

    public RedeemCouponOperation(BackendServices services) => _services = services;

    public override string Name => "RedeemCoupon";

    protected override Task<OperationOutcome> HandleAsync(RedeemCouponRequest request, OperationContext context,
        CancellationToken ct)
    {
        var code = request.CouponCode?.Trim();
        if (string.IsNullOrEmpty(code))
            return Task.FromResult<OperationOutcome>(ApiErrors.InvalidParams("CouponCode", "CouponCode is required."));
        var economy = _services.Title.Economy;
        var coupon = code.Length <= MaxCodeLength ? economy.Coupon(code) : null;
        if (coupon is null || (!string.IsNullOrWhiteSpace(request.CatalogVersion) && request.CatalogVersion.Trim() != coupon.CatalogVersion))
            return Task.FromResult<OperationOutcome>(EconomyErrors.CouponCodeNotFound());

        return EconomyUnits.RunAsync(_services, context, book =>
        {
            if (!book.Store.TryRecordCoupon(coupon.Code, book.Now)) throw EconomyBook.Refuse(EconomyErrors.CouponAlreadyRedeemed());
            var granted = coupon.ItemIds.Select(id => book.Grant(economy.Item(coupon.CatalogVersion, id)!, "Coupon")).ToList();
            return new RedeemCouponResult { GrantedItems = granted };
        }, ct);
    }
}
