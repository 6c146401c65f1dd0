using Ovalith.Engine;

namespace Ovalith.Server;

/// <summary>The console's user and friends page, and its items page.</summary>
public partial class TessaryServerGUI
{
    private const string UserCall = "TessaryServer.User.Client.";

    private void UserPage()
    {
        ShowBasicInfo("User/Friends", true);
        if (api != APIType.Client) return;
        var logged = TessaryServer.Login.isLogged;
        if (GUILayout.Button(new GUIContent("Update Account Info", UserCall + "GetAccountInfoByPlayFabID(playFabID, resultCallback)")))
            TessaryServer.User.Client.GetAccountInfoByPlayFabID(TessaryServer.Login.playFabID!, answer => accountInfo = answer);
        if (logged && accountInfo is not null) GUILayout.Label("Username: " + accountInfo.Username);
        if (GUILayout.Button(new GUIContent("Update Profile Model", UserCall + "GetProfile(playFabID, resultCallback)")))
            TessaryServer.User.Client.GetProfile(TessaryServer.Login.playFabID!, answer => profileModel = answer);
        if (logged && profileModel is not null)
        {
            GUILayout.Label("Display Name: " + profileModel.DisplayName);
            if (profileModel.LastLogin is { } last) GUILayout.Label("Last Login: " + last.ToLocalTime().ToLongDateString());
            if (profileModel.Locations is [var first, ..]) GUILayout.Label("Location: " + " " + first.CountryCode + " ");
        }

        GUILayout.BeginHorizontal();
        GUILayout.Label("Display Name: ");
        displayName = GUILayout.TextField(displayName, GUILayout.Width(115));
        if (GUILayout.Button(new GUIContent("Update", UserCall + "UpdateDisplayName(username)"), GUILayout.Width(60)))
            TessaryServer.User.Client.UpdateDisplayName(displayName, () => { }, null);
        GUILayout.EndHorizontal();

        GUILayout.BeginHorizontal();
        GUILayout.Label("Contact email: ");
        contactEmail = GUILayout.TextField(contactEmail, GUILayout.Width(115));
        if (GUILayout.Button(new GUIContent("Update", UserCall + "AddOrUpdateEmail(contactEmail)"), GUILayout.Width(60)))
            TessaryServer.User.Client.AddOrUpdateEmail(contactEmail);
        GUILayout.EndHorizontal();
        GUILayout.BeginHorizontal();
        GUILayout.FlexibleSpace();
        if (GUILayout.Button(new GUIContent("Remove", UserCall + "RemoveEmail()"), GUILayout.Width(60))) TessaryServer.User.Client.RemoveEmail();
        GUILayout.EndHorizontal();

        GUILayout.BeginHorizontal();
        GUILayout.BeginVertical();
        newPassword = PasswordRow("Password: ", newPassword);
        newUsername = LabelledField("Username: ", newUsername, 135);
        loginEmail = LabelledField("Login email: ", loginEmail, 135);
        GUILayout.EndVertical();
        if (GUILayout.Button(new GUIContent("Save", UserCall + "AddPassword(username, password, loginEmail)"), GUILayout.Width(60),
                GUILayout.Height(70)))
            TessaryServer.User.Client.AddPassword(newUsername, newPassword, loginEmail);
        GUILayout.EndHorizontal();

        GUILayout.Label("Friend Configuration");
        friendID = FriendRow("FriendID", friendID, "AddFriendByPlayFabID(friendID)", TessaryServer.User.Client.AddFriendByPlayFabID);
        friendEmail = FriendRow("Email", friendEmail, "AddFriendByEmail(friendEmail)", TessaryServer.User.Client.AddFriendByEmail);
        friendUsername = FriendRow("Username", friendUsername, "AddFriendByUsername(friendname)", TessaryServer.User.Client.AddFriendByUsername);
        if (GUILayout.Button(new GUIContent("Add using all", UserCall + "AddFriend(friendID, friendEmail, friendname)")))
            TessaryServer.User.Client.AddFriend(friendID, friendEmail, friendUsername);
        if (GUILayout.Button(new GUIContent("Remove friend", UserCall + "RemoveFriend(friendID)")))
            TessaryServer.User.Client.RemoveFriend(friendID);
        if (GUILayout.Button(new GUIContent("Search Friends", UserCall + "GetFriends(includeSteamFriends, includeFacebookFriends, resultCallback)")))
            TessaryServer.User.Client.GetFriends(false, false, answer => friendsList = answer);
        GUILayout.Label("Friends List", Grey);
        foreach (var friend in friendsList) GUILayout.Label(friend.Username ?? friend.TitleDisplayName ?? friend.FriendPlayFabId ?? "");
    }

    private static string PasswordRow(string label, string text)
    {
        GUILayout.BeginHorizontal();
        GUILayout.Label(label);
        text = GUILayout.PasswordField(text, '*', GUILayout.Width(135));
        GUILayout.EndHorizontal();
        return text;
    }

    private static string FriendRow(string label, string text, string call, Action<string> add)
    {
        GUILayout.BeginHorizontal();
        GUILayout.Label(label);
        text = GUILayout.TextField(text, GUILayout.Width(130));
        if (GUILayout.Button(new GUIContent("Add", UserCall + call), GUILayout.Width(40))) add(text);
        GUILayout.EndHorizontal();
        return text;
    }

    private void ItemsPage()
    {
        ShowBasicInfo("Purchase/Items", true);
        if (api != APIType.Client) return;
        GUILayout.BeginHorizontal();
        GUILayout.Label("Gems: " + gems);
        currencyAmount = NumericField(currencyAmount, GUILayout.Width(60));
        if (GUILayout.Button(new GUIContent("Add",
                "TessaryServer.Commerce.VirtualCurrency.Client.AddVirtualCurrency(virtualCurrencyId, amount, resultCallback)"), GUILayout.Width(40)))
            TessaryServer.Economy.VirtualCurrency.Client.AddVirtualCurrency("GM", currencyAmount, balance => gems = balance);
        GUILayout.EndHorizontal();
        if (GUILayout.Button(new GUIContent("Subtract",
                "TessaryServer.Commerce.VirtualCurrency.Client.SubtractVirtualCurrency(virtualCurrencyId, amount, resultCallback)")))
            TessaryServer.Economy.VirtualCurrency.Client.SubtractVirtualCurrency("GM", currencyAmount, balance => gems = balance);
        catalogName = LabelledField("Catalog Name:", catalogName, 130);
        storeName = LabelledField("Store Name:", storeName, 130);
        const string storeCall = "TessaryServer.Commerce.Items.Client.GetStoreItems(catalogName, storeName, resultCallback)";
        if (GUILayout.Button(new GUIContent("Get Store Items", storeCall)))
            TessaryServer.Economy.Items.Client.GetStoreItems(catalogName, storeName, answer => storeItems = answer, null);
        if (GUILayout.Button(new GUIContent("Get Inventory Items", storeCall)))
            TessaryServer.Economy.Items.Client.GetInventory(answer => inventoryItems = answer);

        GUILayout.Label("Store Items");
        GreyHeaders(("Id", 130), ("VC", 0), ("", 0));
        foreach (var item in storeItems)
        {
            GUILayout.BeginHorizontal();
            GUILayout.Label(item.ItemId ?? "", GUILayout.Width(130));
            GUILayout.BeginVertical();
            foreach (var (code, price) in item.VirtualCurrencyPrices ?? [])
            {
                GUILayout.BeginHorizontal();
                GUILayout.Label(code + ": " + price);
                if (GUILayout.Button(new GUIContent("Buy",
                        "TessaryServer.Commerce.Purchase.Client.Purchase(catalogName, storeName, itemId, price, virtualCurrency)"), GUILayout.Width(55)))
                    TessaryServer.Economy.Purchase.Client.Purchase(catalogName, storeName, item.ItemId ?? "", (int)price, code);
                GUILayout.EndHorizontal();
            }
            GUILayout.EndVertical();
            GUILayout.EndHorizontal();
        }
        GUILayout.Label("Inventory Items");
        GreyHeaders(("Id", 130), ("Name", 0), ("Currency", 0));
        foreach (var item in inventoryItems)
            Row((item.ItemId ?? "", 130), (item.DisplayName ?? "", 0), (item.UnitPrice + " " + item.UnitCurrency, 0));
    }
}
