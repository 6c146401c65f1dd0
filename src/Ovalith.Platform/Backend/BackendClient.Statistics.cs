using Ovalith.Backend.Core.Models.Leaderboards;
using Ovalith.Backend.Core.Models.Statistics;

namespace Ovalith.Platform.Backend;

/// <summary>The statistics and leaderboard operations of the client.</summary>
public sealed partial class BackendClient
{
    public const string GetPlayerStatisticsOperation = "GetPlayerStatistics";
    public const string UpdatePlayerStatisticsOperation = "UpdatePlayerStatistics";
    public const string GetPlayerStatisticVersionsOperation = "GetPlayerStatisticVersions";
    public const string GetLeaderboardOperation = "GetLeaderboard";
    public const string GetLeaderboardAroundPlayerOperation = "GetLeaderboardAroundPlayer";
    public const string GetFriendLeaderboardOperation = "GetFriendLeaderboard";

    public void GetPlayerStatistics(GetPlayerStatisticsRequest request, Action<GetPlayerStatisticsResult> onResult,
        Action<BackendError>? onError) =>
        Call(GetPlayerStatisticsOperation, request, onResult, onError);

    public void UpdatePlayerStatistics(UpdatePlayerStatisticsRequest request, Action<UpdatePlayerStatisticsResult> onResult,
        Action<BackendError>? onError) =>
        Call(UpdatePlayerStatisticsOperation, request, onResult, onError);

    public void GetPlayerStatisticVersions(GetPlayerStatisticVersionsRequest request, Action<GetPlayerStatisticVersionsResult> onResult,
        Action<BackendError>? onError) =>
        Call(GetPlayerStatisticVersionsOperation, request, onResult, onError);

    public void GetLeaderboard(GetLeaderboardRequest request, Action<GetLeaderboardResult> onResult, Action<BackendError>? onError) =>
        Call(GetLeaderboardOperation, request, onResult, onError);

    public void GetLeaderboardAroundPlayer(GetLeaderboardAroundPlayerRequest request, Action<GetLeaderboardAroundPlayerResult> onResult,
        Action<BackendError>? onError) =>
        Call(GetLeaderboardAroundPlayerOperation, request, onResult, onError);

    public void GetFriendLeaderboard(GetFriendLeaderboardRequest request, Action<GetLeaderboardResult> onResult, Action<BackendError>? onError) =>
        Call(GetFriendLeaderboardOperation, request, onResult, onError);
}
