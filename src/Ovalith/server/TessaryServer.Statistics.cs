using Ovalith.Backend.Core.Models.Statistics;
using Ovalith.Engine;

namespace Ovalith.Server;

public static partial class TessaryServer
{
    /// <summary>Groups the statistics client.</summary>
    public static class Statistics
    {
        /// <summary>
        /// The logged-in player's statistics: named integer values kept by the backend, from which it builds the
        /// leaderboards. Calls return at once; failures are written at info level as the report alone and never
        /// reach the caller. Only <see cref="UpdateStatistic"/> checks for a session itself.
        /// </summary>
        public static class Client
        {
            /// <summary>Reads the player's values of the named statistics.</summary>
            public static void GetStatistics(string[] statisticsNames, Action<List<StatisticValue>> resultCallback)
            {
                var request = new GetPlayerStatisticsRequest { StatisticNames = [.. statisticsNames] };
                Backend.GetPlayerStatistics(request, result =>
                {
                    Log.Info("Complete");
                    resultCallback(result.Statistics ?? []);
                }, error => Log.Info(error.GenerateErrorReport()));
            }

            /// <summary>
            /// Posts one value to a statistic of the player, for <paramref name="version"/> (always sent, also 0).
            /// Without a session it does nothing at all; the caller is never told the outcome.
            /// </summary>
            public static void UpdateStatistic(string statistic, uint version, int value)
            {
                if (!Login.isLogged) return;
                var request = new UpdatePlayerStatisticsRequest
                {
                    Statistics = [new StatisticUpdate { StatisticName = statistic, Value = value, Version = version }],
                };
                Backend.UpdatePlayerStatistics(request, _ => Log.Info("Player statistic(" + statistic + ") updated"),
                    error => Log.Info(error.GenerateErrorReport()));
            }
        }
    }
}
