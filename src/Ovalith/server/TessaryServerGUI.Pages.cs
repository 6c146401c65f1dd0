using Ovalith.Engine;

namespace Ovalith.Server;

/// <summary>The console's data, statistics, leaderboard and content pages.</summary>
public partial class TessaryServerGUI
{
    private void DataPage()
    {
        ShowBasicInfo("Player Data", true);
        if (api != APIType.Client) return;
        GUILayout.Label("Example Title Data Class: " + titleCoins.GetType().Name);
        CoinRow("Gems:", titleCoins.gems, null);
        CoinRow("Gold:", titleCoins.gold, null);
        CoinRow("Token:", titleCoins.tokens, null);
        if (GUILayout.Button(new GUIContent("Get Title Data", "TessaryServer.Statistics.Client.GetTitleData<T>(resultCallback)")))
            TessaryServer.Data.Client.GetTitleData<Coins>(answer => titleCoins = answer ?? new Coins());

        GUILayout.Space(10);
        GUILayout.Label("Example Data Class: " + coins.GetType().Name);
        coins.gems = CoinRow("Gems:", coins.gems, 100);
        coins.gold = CoinRow("Gold:", coins.gold, 100);
        coins.tokens = CoinRow("Token:", coins.tokens, 100);
        if (GUILayout.Button(new GUIContent("Set User Data", "TessaryServer.Statistics.Client.SetUserData(data)")))
            TessaryServer.Data.Client.SetUserData(coins);
        if (GUILayout.Button(new GUIContent("Get User Data", "TessaryServer.Statistics.Client.GetUserData<T>(resultCallback)")))
            TessaryServer.Data.Client.GetUserData<Coins>(answer => coins = answer ?? new Coins());
    }

    /// <summary>A coin count: shown, or editable through the numeric filter when <paramref name="fieldWidth"/> is given.</summary>
    private static int CoinRow(string label, int amount, float? fieldWidth)
    {
        GUILayout.BeginHorizontal();
        GUILayout.Label(label, GUILayout.Width(65));
        if (fieldWidth is { } width) amount = NumericField(amount, GUILayout.Width(width));
        else GUILayout.Label(amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        GUILayout.EndHorizontal();
        return amount;
    }

    private void StatisticsPage()
    {
        ShowBasicInfo("Statistics", true);
        if (api != APIType.Client) return;
        GUILayout.BeginHorizontal();
        GUILayout.Label("Version:", GUILayout.Width(65));
        version = NumericField(version, GUILayout.Width(30));
        GUILayout.Label("Value:", GUILayout.Width(65));
        value = NumericField(value, GUILayout.Width(100));
        GUILayout.EndHorizontal();

        GUILayout.BeginHorizontal();
        GUILayout.Label("Name:", GUILayout.Width(65));
        statName = GUILayout.TextField(statName);
        if (GUILayout.Button("Add", GUILayout.Width(40))) AddStatisticName(statName);
        if (GUILayout.Button(new GUIContent("Update", "TessaryServer.Statistics.Client.UpdateStatistic(statistic, version, value)"),
                GUILayout.Width(55)))
            TessaryServer.Statistics.Client.UpdateStatistic(statName, (uint)version, value);
        GUILayout.EndHorizontal();

        GUILayout.Label("Statistics");
        foreach (var name in statistics.ToArray())
        {
            GUILayout.BeginHorizontal();
            GUILayout.Label(name);
            if (GUILayout.Button("Remove", GUILayout.Width(75))) statistics.Remove(name);
            GUILayout.EndHorizontal();
        }
        if (GUILayout.Button(new GUIContent("Search Statistics", "TessaryServer.Statistics.Client.GetStatistics(statisticNames[], resultCallback)")))
            TessaryServer.Statistics.Client.GetStatistics([.. statistics], answer => client_statistics = answer);
        GreyHeaders(("Name", 130), ("Value", 0), ("Version", 0));
        foreach (var statistic in client_statistics)
            Row((statistic.StatisticName ?? "", 130), (Text(statistic.Value), 0), (Text(statistic.Version), 0));
    }

    /// <summary>Lists a statistic name unless an equal one (compared exactly) is listed already.</summary>
    public void AddStatisticName(string name)
    {
        if (!statistics.Contains(name, StringComparer.Ordinal)) statistics.Add(name);
    }

    private void LeaderboardPage()
    {
        ShowBasicInfo("Leaderboards & Prize Tables", true);
        if (api != APIType.Client) return;
        leaderboardName = LabelledField("Leaderboard Name:", leaderboardName, 125);
        GUILayout.BeginHorizontal();
        GUILayout.Label("Number of results:");
        maxResults = NumericField(maxResults, GUILayout.Width(60));
        GUILayout.EndHorizontal();
        if (GUILayout.Button(new GUIContent("Search Leaderboard", "TessaryServer.Leaderboard.Client.GetLeaderboard(name, maxResults, resultCallback)")))
            TessaryServer.Leaderboard.Client.GetLeaderboard(leaderboardName, maxResults, answer => leaderboardResults = answer, null);
        if (GUILayout.Button(new GUIContent("Search Friends Leaderboard",
                "TessaryServer.Leaderboard.Client.GetFriendsLeaderboard(name, maxResults, resultCallback)")))
            TessaryServer.Leaderboard.Client.GetFriendsLeaderboard(leaderboardName, maxResults, answer => leaderboardResults = answer);
        leaderboardPlayerId = LabelledField("PlayFabPlayerID:", leaderboardPlayerId, 125);
        if (GUILayout.Button(new GUIContent("Search Around Player Leaderboard",
                "TessaryServer.Leaderboard.Client.GetLeaderboardAroundPlayer(playFabId, name, maxResults, resultCallback)")))
            TessaryServer.Leaderboard.Client.GetLeaderboardAroundPlayer(leaderboardPlayerId, leaderboardName, maxResults,
                answer => leaderboardResults = answer);

        GUILayout.Label("Leaderboard Results");
        GreyHeaders(("Rank", 0), ("Name", 0), ("Value", 0));
        foreach (var entry in leaderboardResults)
            Row((Text(entry.Position), 0), (entry.DisplayName ?? entry.PlayFabId ?? "", 0), (Text(entry.StatValue), 0));
    }

    private void ContentPage()
    {
        ShowBasicInfo("Content", true);
        if (api != APIType.Client) return;
        if (GUILayout.Button(new GUIContent("Search for News", "TessaryServer.Content.Client.GetNews(resultCallback)")))
            TessaryServer.Content.Client.GetNews(answer => news = answer);
        GUILayout.Label("News");
        GreyHeaders(("Title", 0), ("Body", 0));
        foreach (var item in news) Row((item.Title ?? "", 0), (item.Body ?? "", 0));
    }

    private static void Row(params (string Text, float Width)[] cells)
    {
        GUILayout.BeginHorizontal();
        foreach (var (text, width) in cells)
        {
            if (width > 0) GUILayout.Label(text, GUILayout.Width(width));
            else GUILayout.Label(text);
        }
        GUILayout.EndHorizontal();
    }

    private static string Text(long number) => number.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
