namespace Ovalith.Backend.Core.Models.Economy;

/// <summary>Where a purchase order stands (the protocol's names; this backend uses the first five).</summary>
public enum TransactionStatus
{
    CreateCart,
    Init,
    Approved,
    Succeeded,
    FailedByProvider,
    DisputePending,
    RefundPending,
    Refunded,
    RefundFailed,
    ChargedBack,
    FailedByUber,
    FailedByPlayFab,
    Revoked,
    TradePending,
    Traded,
    Upgraded,
    StackPending,
    Stacked,
    Other,
    Failed,
}
