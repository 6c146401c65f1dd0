using Ovalith.Backend.Core.Models.Leaderboards;
using Ovalith.Engine;
using Ovalith.Platform.Backend;

namespace Ovalith.Server;

public static partial class TessaryServer
{
    /// <summary>Groups the leaderboard client.</summary>
    public static class Leaderboard
    {
        /// <summary>
        /// The leaderboards the backend builds from statistics: the top of a board, the part around a player, the
        /// board among the player's friends. No request asks for profile data. Each success logs one line naming the
        /// board; each failure logs "Error: " and the report, and only the overloads with an
        /// <c>errorCallback</c> tell the caller. Note the parameter orders: they differ between overloads.
        /// </summary>
        public static class Client
        {
            public static void GetLeaderboard(string name, int maxResults, Action<List<PlayerLeaderboardEntry>> resultCallback,
                Action? errorCallback) =>
                Backend.GetLeaderboard(new GetLeaderboardRequest { StatisticName = name, MaxResultsCount = maxResults },
                    result => Gotten("Leaderboard", name, result.Leaderboard, resultCallback), Failed(errorCallback));

            public static void GetLeaderboard(string name, int version, int startPosition, int maxResults,
                Action<List<PlayerLeaderboardEntry>> resultCallback) =>
                Backend.GetLeaderboard(new GetLeaderboardRequest
                {
                    StatisticName = name,
                    MaxResultsCount = maxResults,
                    Version = version,
                    StartPosition = startPosition,
                }, result => Gotten("Leaderboard", name, result.Leaderboard, resultCallback), Failed(null));

            /// <summary>One part of the board centred on the logged-in player (no PlayFabId is sent).</summary>
            public static void GetLeaderboardAroundPlayer(string name, int maxResults, Action<List<PlayerLeaderboardEntry>> resultCallback,
                Action? errorCallback) =>
                Backend.GetLeaderboardAroundPlayer(new GetLeaderboardAroundPlayerRequest { StatisticName = name, MaxResultsCount = maxResults },
                    result => Gotten("LeaderboardAroundPlayer", name, result.Leaderboard, resultCallback), Failed(errorCallback));

            public static void GetLeaderboardAroundPlayer(string playFabID, string name, int maxResults,
                Action<List<PlayerLeaderboardEntry>> resultCallback) =>
                Backend.GetLeaderboardAroundPlayer(new GetLeaderboardAroundPlayerRequest
                {
                    PlayFabId = playFabID,
                    StatisticName = name,
                    MaxResultsCount = maxResults,
                }, result => Gotten("LeaderboardAroundPlayer", name, result.Leaderboard, resultCallback), Failed(null));

            public static void GetLeaderboardAroundPlayer(string playFabID, string name, int version, int maxResults,
                Action<List<PlayerLeaderboardEntry>> resultCallback) =>
                Backend.GetLeaderboardAroundPlayer(new GetLeaderboardAroundPlayerRequest
                {
                    PlayFabId = playFabID,
                    StatisticName = name,
                    MaxResultsCount = maxResults,
                    Version = version,
                }, result => Gotten("LeaderboardAroundPlayer", name, result.Leaderboard, resultCallback), Failed(null));

            public static void GetFriendsLeaderboard(string name, int maxResults, Action<List<PlayerLeaderboardEntry>> resultCallback) =>
                Friends(new GetFriendLeaderboardRequest { StatisticName = name, MaxResultsCount = maxResults }, name, resultCallback);

            public static void GetFriendsLeaderboard(string name, int version, int startPosition, int maxResults,
                Action<List<PlayerLeaderboardEntry>> resultCallback) =>
                Friends(new GetFriendLeaderboardRequest
                {
                    StatisticName = name,
                    MaxResultsCount = maxResults,
                    Version = version,
                    StartPosition = startPosition,
                }, name, resultCallback);

            /// <summary>Facebook first, Steam second (the friends list of the user client takes Steam first).</summary>
            public static void GetFriendsLeaderboard(string name, int maxResults, bool includeFacebookFriends, bool includeSteamFriends,
                Action<List<PlayerLeaderboardEntry>> resultCallback) =>
                Friends(new GetFriendLeaderboardRequest
                {
                    StatisticName = name,
                    MaxResultsCount = maxResults,
                    IncludeFacebookFriends = includeFacebookFriends,
                    IncludeSteamFriends = includeSteamFriends,
                }, name, resultCallback);

            /// <summary>Note the order: <paramref name="maxResults"/>, then <paramref name="version"/>, then <paramref name="startPosition"/>.</summary>
            public static void GetFriendsLeaderboard(string name, int maxResults, int version, int startPosition,
                bool includeFacebookFriends, bool includeSteamFriends, Action<List<PlayerLeaderboardEntry>> resultCallback) =>
                Friends(new GetFriendLeaderboardRequest
                {
                    StatisticName = name,
                    MaxResultsCount = maxResults,
                    Version = version,
                    StartPosition = startPosition,
                    IncludeFacebookFriends = includeFacebookFriends,
                    IncludeSteamFriends = includeSteamFriends,
                }, name, resultCallback);

            private static void Friends(GetFriendLeaderboardRequest request, string name, Action<List<PlayerLeaderboardEntry>> resultCallback) =>
                Backend.GetFriendLeaderboard(request, result => Gotten("FriendLeaderboard", name, result.Leaderboard, resultCallback),
                    Failed(null));

            private static void Gotten(string family, string name, List<PlayerLeaderboardEntry>? entries,
                Action<List<PlayerLeaderboardEntry>> resultCallback)
            {
                Log.Info(family + "(" + name + ") gotten");
                resultCallback(entries ?? []);
            }

            private static Action<BackendError> Failed(Action? errorCallback) => error =>
            {
                Log.Error("Error: " + error.GenerateErrorReport());
                errorCallback?.Invoke();
            };
        }
    }
}
