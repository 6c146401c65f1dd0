using Ovalith.Backend.Core.Models.Profile;

namespace Ovalith.Backend.Core.Models.Friends;

/// <summary>Request of <c>GetFriendsList</c>: the logged-in player's friends.</summary>
public sealed class GetFriendsListRequest
{
    /// <summary>Also friends from a linked Facebook account (this backend links none, so this adds nobody).</summary>
    public bool? IncludeFacebookFriends { get; set; }

    /// <summary>Also friends from a linked Steam account (this backend links none, so this adds nobody).</summary>
    public bool? IncludeSteamFriends { get; set; }

    /// <summary>The profile parts to answer with each friend; absent: no profile.</summary>
    public PlayerProfileViewConstraints? ProfileConstraints { get; set; }
}
