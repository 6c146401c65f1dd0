using Ovalith.Core;

namespace Ovalith.Server;

/// <summary>The leaderboard cache.</summary>
public class LeaderboardManager : SingletonScriptableObject<LeaderboardManager>
{
}
