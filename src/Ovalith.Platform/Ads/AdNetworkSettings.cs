namespace Ovalith.Platform.Ads;

/// <summary>
/// How the ad network behaves. The defaults play well: every request is filled, after a little over half a second.
/// Lower <see cref="FillRate"/> or raise <see cref="LatencySeconds"/> (<c>--ad-fill</c>, <c>--ad-latency</c>) to play
/// the failure paths; <see cref="Offline"/> fails every load as with a dead network.
/// </summary>
public sealed record AdNetworkSettings
{
    /// <summary>Share of requests that get an ad, from 0 (never) to 1 (always).</summary>
    public double FillRate { get; init; } = 1;

    /// <summary>How long a load takes before it answers, seconds.</summary>
    public double LatencySeconds { get; init; } = 0.6;

    /// <summary>Every load fails with "Network Error".</summary>
    public bool Offline { get; init; }

    /// <summary>How long an interstitial shows before its close button appears, seconds of real time.</summary>
    public double InterstitialCloseDelaySeconds { get; init; } = 2;

    /// <summary>How long a rewarded video plays before it earns its reward, seconds of real time.</summary>
    public double VideoSeconds { get; init; } = 6;

    /// <summary>What a watched video earns, as the network reports it.</summary>
    public string RewardType { get; init; } = "reward";
    public double RewardAmount { get; init; } = 1;

    /// <summary>The folder of the house-ad creatives (<c>&lt;id&gt;_banner.png</c>, <c>_portrait.png</c>,
    /// <c>_landscape.png</c>); none: ads are drawn without pictures.</summary>
    public string? CreativeFolder { get; init; }

    /// <summary>Seeds the fill draws and the choice of creative (none: a new seed each run).</summary>
    public int? Seed { get; init; }

    /// <summary>The settings' problems, one line each; empty when they can be used.</summary>
    public IReadOnlyList<string> Problems()
    {
        var problems = new List<string>();
        if (!(FillRate >= 0 && FillRate <= 1)) problems.Add($"the fill rate must be from 0 to 1, got {FillRate}");
        if (!(LatencySeconds >= 0) || !double.IsFinite(LatencySeconds)) problems.Add($"the latency must be a number of seconds, got {LatencySeconds}");
        if (!(InterstitialCloseDelaySeconds >= 0) || !double.IsFinite(InterstitialCloseDelaySeconds)) problems.Add("the interstitial's close delay must be a number of seconds");
        if (!(VideoSeconds > 0) || !double.IsFinite(VideoSeconds)) problems.Add("the video's length must be a positive number of seconds");
        return problems;
    }
}
