namespace Ovalith.Platform.Ads;

/// <summary>
/// The words the network's full-screen ads show: the "Ad" badge, and the rewarded video's caption while it plays and
/// once the reward is earned. The app gives them in its own language (<see cref="AdNetwork.Texts"/>); without it
/// they are English.
/// </summary>
public sealed record AdTexts(string Badge, string Watch, string Earned)
{
    public static readonly AdTexts English = new("Ad", "Watch to the end for your reward", "Reward earned!");
}
