namespace Ovalith.Platform.Ads;

/// <summary>Why an ad did not load, as the network says it.</summary>
public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    /// <summary>The network's reason, e.g. "No fill" or "Network Error".</summary>
    public string Message { get; } = message;
}

/// <summary>What a rewarded video earned, as configured for its ad unit on the network.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}

/// <summary>The reasons the network gives for a load that fails.</summary>
public static class AdErrors
{
    public const string NoFill = "No fill";
    public const string NetworkError = "Network Error";
    public const string InvalidRequest = "Invalid request";
}
