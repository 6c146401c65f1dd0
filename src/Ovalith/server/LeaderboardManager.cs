using Ovalith.Backend.Core.Models.Leaderboards;
using Ovalith.Core;
using Ovalith.Engine;

namespace Ovalith.Server;

/// <summary>
/// The leaderboard cache: turns backend leaderboard entries into the game's small rows (<see cref="UserInfo"/>), marks
/// the player's own row, and keeps the last answer, so that a read of the same board within <see cref="refreshTime"/>
/// answers from the kept rows instead of asking the backend again. Each read asks the backend for exactly one entry.
/// Two refresh gates: one for <see cref="GetLeaderboardInfo"/>, one shared by the two player-centred reads, each
/// consumed by the call that opens it whatever becomes of its request. Each dictionary holds at most one board.
/// </summary>
public class LeaderboardManager : SingletonScriptableObject<LeaderboardManager>
{
    /// <summary>One leaderboard row.</summary>
    public class UserInfo
    {
        /// <summary>The entry's rank on the board (<c>Position</c>).</summary>
        public int position;

        /// <summary>The entry's statistic value (<c>StatValue</c>).</summary>
        public int value;

        /// <summary>The entry's display name.</summary>
        public string? name;

        /// <summary>Whether the row is the logged-in player's.</summary>
        public bool isCurrentUser;
    }

    /// <summary>Least time, in seconds, between two backend refreshes of the same kind.</summary>
    public float refreshTime = 1f;

    /// <summary>The kept answer of the player-centred reads (both share it).</summary>
    public Dictionary<string, UserInfo[]> userLeaderboard = new(StringComparer.Ordinal);

    /// <summary>The kept answer of <see cref="GetLeaderboardInfo"/>.</summary>
    public Dictionary<string, UserInfo[]> leaderboards = new(StringComparer.Ordinal);

    private DateTime nextLeadeboardCheck = DateTime.MinValue;
    private DateTime nextLeadeboardAroundCheck = DateTime.MinValue;

    /// <summary>Opens both gates: the first read of each kind after start-up goes to the backend.</summary>
    public override void Start()
    {
        nextLeadeboardCheck = DeviceClock.Now;
        nextLeadeboardAroundCheck = DeviceClock.Now;
    }

    /// <summary>The top entry of the board <paramref name="name"/>, its row marked when it is the player's.</summary>
    public void GetLeaderboardInfo(string name, Action<UserInfo[]> resultCallback, Action errorCallback) =>
        Read(CanCheckLeaderboard(), leaderboards, name, resultCallback, errorCallback, lookUpAccount: true,
            (rows, failed) => TessaryServer.Leaderboard.Client.GetLeaderboard(name, 1, rows, failed));

    /// <summary>The one entry of the board <paramref name="name"/> centred on the player, marked by the account's id.</summary>
    public void GetLeaderboardAroundPlayerInfo(string name, Action<UserInfo[]> resultCallback, Action errorCallback) =>
        Read(CanCheckAroundLeaderboard(), userLeaderboard, name, resultCallback, errorCallback, lookUpAccount: true,
            (rows, failed) => TessaryServer.Leaderboard.Client.GetLeaderboardAroundPlayer(name, 1, rows, failed));

    /// <summary>The player's own row on the board <paramref name="name"/>, without an account lookup: every row is marked.</summary>
    public void GetLeaderboardPlayer(string name, Action<UserInfo[]> resultCallback, Action errorCallback) =>
        Read(CanCheckAroundLeaderboard(), userLeaderboard, name, resultCallback, errorCallback, lookUpAccount: false,
            (rows, failed) => TessaryServer.Leaderboard.Client.GetLeaderboardAroundPlayer(name, 1, rows, failed));

    /// <summary>
    /// One read: the gate has been asked already (<paramref name="gateOpen"/>); closed with the board kept, the kept
    /// array answers; otherwise the account (when <paramref name="lookUpAccount"/>) and then the board are fetched.
    /// </summary>
    private static void Read(bool gateOpen, Dictionary<string, UserInfo[]> kept, string name, Action<UserInfo[]> resultCallback,
        Action errorCallback, bool lookUpAccount, Action<Action<List<PlayerLeaderboardEntry>>, Action> fetch)
    {
        if (!gateOpen && kept.TryGetValue(name, out var rows))
        {
            resultCallback(rows);
            return;
        }
        if (!lookUpAccount)
        {
            fetch(entries => Store(kept, name, entries, _ => true, resultCallback), errorCallback);
            return;
        }
        TessaryServer.User.Client.GetAccountInfo(account =>
            fetch(entries => Store(kept, name, entries, entry => entry.PlayFabId == account.PlayFabId, resultCallback), errorCallback),
            errorCallback);
    }

    private bool CanCheckLeaderboard() => Open(ref nextLeadeboardCheck);

    private bool CanCheckAroundLeaderboard() => Open(ref nextLeadeboardAroundCheck);

    /// <summary>A gate: false before its next-check time; otherwise it moves that time on by <see cref="refreshTime"/> and answers true.</summary>
    private bool Open(ref DateTime nextCheck)
    {
        var now = DeviceClock.Now;
        if (now < nextCheck) return false;
        nextCheck = now.AddSeconds(refreshTime);
        return true;
    }

    /// <summary>Empties the dictionary, keeps the rows of this answer under <paramref name="name"/> and hands a copy of the array on.</summary>
    private static void Store(Dictionary<string, UserInfo[]> kept, string name, List<PlayerLeaderboardEntry> entries,
        Func<PlayerLeaderboardEntry, bool> isCurrentUser, Action<UserInfo[]> resultCallback)
    {
        kept.Clear();
        var rows = entries.Select(entry => new UserInfo
        {
            position = entry.Position,
            value = entry.StatValue,
            name = entry.DisplayName,
            isCurrentUser = isCurrentUser(entry),
        }).ToArray();
        kept[name] = rows;
        resultCallback([.. rows]);
    }
}
