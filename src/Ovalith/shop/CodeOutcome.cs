using Ovalith.Platform.Backend;

namespace Ovalith.Shop;

/// <summary>How a code redemption ended, as the options screen tells the player.</summary>
public enum CodeOutcome
{
    /// <summary>The code was good: its items are granted.</summary>
    Granted,
    /// <summary>The code was redeemed before.</summary>
    AlreadyUsed,
    /// <summary>No such code (or an empty one).</summary>
    Unknown,
    /// <summary>The backend could not be reached, or the game is not logged in.</summary>
    NoConnection,
}

/// <summary>The outcome a backend error stands for.</summary>
public static class CodeOutcomes
{
    public static CodeOutcome Of(BackendError error) => error.Error switch
    {
        "CouponAlreadyRedeemed" => CodeOutcome.AlreadyUsed,
        "CouponCodeNotFound" or "InvalidParams" => CodeOutcome.Unknown,
        _ => CodeOutcome.NoConnection,
    };
}
