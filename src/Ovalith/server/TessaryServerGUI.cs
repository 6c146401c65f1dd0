using System.Text.RegularExpressions;
using Ovalith.Backend.Core.Models.Account;
using Ovalith.Backend.Core.Models.Content;
using Ovalith.Backend.Core.Models.Economy;
using Ovalith.Backend.Core.Models.Friends;
using Ovalith.Backend.Core.Models.Leaderboards;
using Ovalith.Backend.Core.Models.Profile;
using Ovalith.Backend.Core.Models.Statistics;
using Ovalith.Engine;

namespace Ovalith.Server;

/// <summary>
/// The backend test console: a movable window, drawn with the engine's immediate-mode GUI, from which a developer
/// logs in by each variant and calls most of the backend library by hand and sees the answers. Nothing in the game
/// depends on it; it works when placed in a scene (the game places it with <c>--backend-console</c>). Every button's
/// tooltip names the library call it makes; the tooltip under the pointer shows at the bottom of the window.
/// The pages are in the other parts of this class.
/// </summary>
public partial class TessaryServerGUI : Behaviour, IOnGUI
{
    public enum GUIType { None = 0, Login = 1, Data = 2, Statistic = 3, Leaderboard = 4, Purchase = 5, User = 6, Items = 7, Content = 8 }

    public enum DeviceType { Editor = 0, iOS = 1, Android = 2 }

    public enum APIType { Client = 0 }

    /// <summary>The window's id among immediate-mode windows.</summary>
    private const int WindowId = 7301;

    private static readonly Regex NotNumeric = new("[^a-zA-Z0-9 ]", RegexOptions.CultureInvariant);

    public GUIType guiSelected = GUIType.None;
    public DeviceType device = DeviceType.Editor;
    public APIType api = APIType.Client;
    public RectF windowRect = new(40, 70, 300, 500);
    public RectF backRect = new(234.5f, 460, 55, 29.3f);
    public RectF tooltipRect = new(234.5f, 460, 55, 29.3f);

    public string email = "", password = "", userName = "", statName = "", textVersion = "", textValue = "", displayName = "",
        newPassword = "", newUsername = "", loginEmail = "", contactEmail = "", friendID = "", friendEmail = "", friendUsername = "",
        leaderboardName = "", leaderboardPlayerId = "", catalogName = "", storeName = "";

    public int version, value, currencyAmount, gems;
    public int maxResults = 1;

    public List<string> statistics = [];
    public List<StatisticValue> client_statistics = [];
    public UserAccountInfo? accountInfo;
    public PlayerProfileModel? profileModel;
    public List<FriendInfo> friendsList = [];
    public Coins coins = new();
    public Coins titleCoins = new();
    public List<PlayerLeaderboardEntry> leaderboardResults = [];
    public List<StoreItem> storeItems = [];
    public List<ItemInstance> inventoryItems = [];
    public List<TitleNewsItem> news = [];

    private static readonly GUIStyle Title = new() { Bold = true, Alignment = TextAnchor.MiddleCenter };
    private static readonly GUIStyle Tooltip = new() { FontSize = 10, Alignment = TextAnchor.LowerLeft };
    private static readonly GUIStyle Grey = GUIStyle.Colored(new Color(0.6f, 0.6f, 0.6f));
    private static readonly GUIStyle Disabled = GUIStyle.Colored(Color.Red);

    public void OnGUI() => windowRect = GUI.Window(WindowId, windowRect, DrawWindow, "Tessary Server GUI");

    /// <summary>
    /// The numeric inputs' filter: every character other than letters, digits and blanks is removed, then the text
    /// is read as a 32-bit integer; text that does not read as one gives 0 (so "-5" gives 5, "5a" gives 0).
    /// </summary>
    public static int ParseNumeric(string text) =>
        int.TryParse(NotNumeric.Replace(text ?? "", ""), System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;

    private void DrawWindow(int id)
    {
        device = DeviceType.Android;
        switch (guiSelected)
        {
            case GUIType.None: MainPage(); break;
            case GUIType.Login: LoginPage(); break;
            case GUIType.Data: DataPage(); break;
            case GUIType.Statistic: StatisticsPage(); break;
            case GUIType.Leaderboard: LeaderboardPage(); break;
            case GUIType.User: UserPage(); break;
            case GUIType.Items: ItemsPage(); break;
            case GUIType.Content: ContentPage(); break;
        }
        if (guiSelected != GUIType.None && GUI.Button(backRect, "Back")) guiSelected = GUIType.None;
        GUI.Label(tooltipRect, GUI.Tooltip, Tooltip);
        GUI.DragWindow(new RectF(0, 0, 10_000, 20));
    }

    /// <summary>The page header: the title, the player's id (or a way to log in), the device and, if asked, the API.</summary>
    private void ShowBasicInfo(string title, bool showAPI)
    {
        GUILayout.Label(title, Title);
        GUILayout.BeginHorizontal(boxed: true);
        if (TessaryServer.Login.isLogged)
            GUILayout.Label("ClientID:" + TessaryServer.Login.playFabID, GUILayout.ExpandWidth(false));
        else if (guiSelected != GUIType.Login && GUILayout.Button("Login", GUILayout.Width(60)))
            guiSelected = GUIType.Login;
        GUILayout.FlexibleSpace();
        GUILayout.Label("Dev: " + device, GUILayout.ExpandWidth(false));
        GUILayout.EndHorizontal();
        if (!showAPI) return;
        GUILayout.BeginHorizontal();
        api = (APIType)GUILayout.Toolbar((int)api, Enum.GetNames<APIType>());
        GUILayout.Space(5);
        GUILayout.Label(api.ToString(), GUILayout.ExpandWidth(false));
        GUILayout.EndHorizontal();
    }

    private void MainPage()
    {
        ShowBasicInfo("Options", false);
        (string Label, GUIType Page)[] buttons =
        [
            ("Login", GUIType.Login), ("User/Friends", GUIType.User), ("Statistics", GUIType.Statistic), ("Player Data", GUIType.Data),
            ("Leaderboards", GUIType.Leaderboard), ("Purchase/Items", GUIType.Items), ("Content", GUIType.Content),
        ];
        foreach (var (label, page) in buttons)
            if (GUILayout.Button(label)) guiSelected = page;
    }

    private void LoginPage()
    {
        ShowBasicInfo("Login", false);
        if (TessaryServer.Login.isLogged)
        {
            GUILayout.Label("Already Logged in");
            return;
        }
        userName = LabelledField("User:", userName, 225);
        email = LabelledField("Email:", email, 225);
        GUILayout.BeginHorizontal();
        GUILayout.Label("Password:");
        password = GUILayout.PasswordField(password, '*', GUILayout.Width(205));
        GUILayout.EndHorizontal();

        if (LoginButton("Anonymous", "TessaryServer.Login.Anonymous(succesCallback)", true))
            TessaryServer.Login.Anonymous(() => Log.Info("Anonymous Login: Succes"), null);
        if (LoginButton("Email", "TessaryServer.Login.Email(email, password, succesCallback)", true))
            TessaryServer.Login.Email(email, password, () => Log.Info("Email Login: Succes"), null);
        if (LoginButton("PlayFab", "TessaryServer.Login.PlayFab(user, password, succesCallback)", true))
            TessaryServer.Login.PlayFab(userName, password, () => Log.Info("PlayFab Login: Succes"), null);
        if (LoginButton("iOS ID", "TessaryServer.Login.iOS(succesCallback)", device == DeviceType.iOS))
            TessaryServer.Login.iOS(() => Log.Info("iOS Login: Succes"), null);
        // No platform here has a signed-in Game Center player.
        if (LoginButton("GameCenter", "TessaryServer.Login.GameCenter(succesCallback)", device == DeviceType.iOS && false))
            TessaryServer.Login.GameCenter(() => Log.Info("GameCenter Login: Succes"), null);
        if (LoginButton("Android ID", "TessaryServer.Login.Android(succesCallback)", device == DeviceType.Android))
            TessaryServer.Login.Android(() => Log.Info("Android Login: Succes"), null);
        if (LoginButton("Google Account", "TessaryServer.Login.GoogleAccount(succesCallback)", device == DeviceType.Android))
            TessaryServer.Login.GoogleAccount(() => Log.Info("GoogleAccount Login: Succes"), null);

        foreach (var unavailable in new[] { "Facebook", "Kongregate", "Steam", "WindowsHello" }) GUILayout.Label(unavailable);
    }

    /// <summary>A button that does nothing and shows red text in every state while <paramref name="enabled"/> is false.</summary>
    private static bool LoginButton(string label, string tooltip, bool enabled)
    {
        var was = GUI.Enabled;
        GUI.Enabled = enabled;
        var pressed = GUILayout.Button(new GUIContent(label, tooltip), enabled ? null : Disabled);
        GUI.Enabled = was;
        return pressed && enabled;
    }

    private static string LabelledField(string label, string text, float width, float labelWidth = 0)
    {
        GUILayout.BeginHorizontal();
        if (labelWidth > 0) GUILayout.Label(label, GUILayout.Width(labelWidth));
        else GUILayout.Label(label);
        text = GUILayout.TextField(text, GUILayout.Width(width));
        GUILayout.EndHorizontal();
        return text;
    }

    /// <summary>A numeric field: shows the number, and after an edit the filtered, parsed number.</summary>
    private static int NumericField(int number, params GUILayoutOption[] options)
    {
        var shown = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var typed = GUILayout.TextField(shown, options);
        return typed == shown ? number : ParseNumeric(typed);
    }

    private static void GreyHeaders(params (string Text, float Width)[] headers)
    {
        GUILayout.BeginHorizontal();
        foreach (var (text, width) in headers)
        {
            if (width > 0) GUILayout.Label(text, Grey, GUILayout.Width(width));
            else GUILayout.Label(text, Grey);
        }
        GUILayout.EndHorizontal();
    }
}
