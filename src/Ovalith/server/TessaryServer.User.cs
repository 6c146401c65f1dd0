using Ovalith.Backend.Core.Models.Account;
using Ovalith.Backend.Core.Models.Friends;
using Ovalith.Backend.Core.Models.Profile;
using Ovalith.Engine;
using Ovalith.Platform.Backend;

namespace Ovalith.Server;

public static partial class TessaryServer
{
    /// <summary>Groups the account client.</summary>
    public static class User
    {
        /// <summary>
        /// The player's display name, user name and password, contact e-mail, friends list, profiles and account
        /// information. Calls need the session and return at once; every failure is logged as the backend's report
        /// alone, and only <see cref="UpdateDisplayName"/> and <see cref="GetAccountInfo(Action{UserAccountInfo}, Action?)"/>
        /// tell their caller.
        /// </summary>
        public static class Client
        {
            private const string UpdateUserTitleDisplayName = "UpdateUserTitleDisplayName";
            private const string AddUsernamePassword = "AddUsernamePassword";
            private const string AddOrUpdateContactEmail = "AddOrUpdateContactEmail";
            private const string RemoveContactEmail = "RemoveContactEmail";
            private const string AddFriendOperation = "AddFriend";
            private const string RemoveFriendOperation = "RemoveFriend";
            private const string GetFriendsList = "GetFriendsList";
            private const string SetFriendTagsOperation = "SetFriendTags";
            private const string GetPlayerProfile = "GetPlayerProfile";
            private const string GetAccountInfoOperation = "GetAccountInfo";

            /// <summary>Sets the player's display name in this title; the player profile uploads the nickname with it.</summary>
            public static void UpdateDisplayName(string newUserName, Action resultCallback, Action? errorCallback)
            {
                var request = new UpdateUserTitleDisplayNameRequest { DisplayName = newUserName };
                Backend.Call<UpdateUserTitleDisplayNameRequest, UpdateUserTitleDisplayNameResult>(UpdateUserTitleDisplayName, request,
                    result =>
                    {
                        Log.Info("The player's display name is now: " + result.DisplayName);
                        resultCallback();
                    },
                    error =>
                    {
                        Log.Error(error.GenerateErrorReport());
                        errorCallback?.Invoke();
                    });
            }

            /// <summary>Gives the account a user name, a password and an e-mail address. The caller hears nothing back.</summary>
            public static void AddPassword(string newUsername, string password, string email)
            {
                var request = new AddUsernamePasswordRequest { Username = newUsername, Password = password, Email = email };
                Backend.Call<AddUsernamePasswordRequest, AddUsernamePasswordResult>(AddUsernamePassword, request,
                    result => Log.Info("The player's password added. User: " + result.Username), LogReport);
            }

            /// <summary>Sets the player's contact e-mail address. The caller hears nothing back.</summary>
            public static void AddOrUpdateEmail(string email)
            {
                var request = new AddOrUpdateContactEmailRequest { EmailAddress = email };
                Backend.Call<AddOrUpdateContactEmailRequest, AddOrUpdateContactEmailResult>(AddOrUpdateContactEmail, request,
                    _ => Log.Info("The player's email updated."), LogReport);
            }

            /// <summary>Removes the player's contact e-mail address. The caller hears nothing back.</summary>
            public static void RemoveEmail() =>
                Backend.Call<RemoveContactEmailRequest, RemoveContactEmailResult>(RemoveContactEmail, new RemoveContactEmailRequest(),
                    _ => Log.Info("Email removed."), LogReport);

            /// <summary>Adds a friend named by id, e-mail address or user name (the backend uses the first given in that order).</summary>
            public static void AddFriend(string friendPlayFabId, string email, string username) =>
                AddFriend(new AddFriendRequest { FriendPlayFabId = friendPlayFabId, FriendEmail = email, FriendUsername = username });

            public static void AddFriendByPlayFabID(string playFabID) =>
                AddFriend(new AddFriendRequest { FriendPlayFabId = playFabID });

            public static void AddFriendByEmail(string email) =>
                AddFriend(new AddFriendRequest { FriendEmail = email });

            public static void AddFriendByUsername(string username) =>
                AddFriend(new AddFriendRequest { FriendUsername = username });

            /// <summary>Takes a friend off the player's friends list. The caller hears nothing back.</summary>
            public static void RemoveFriend(string friendPlayFabId)
            {
                var request = new RemoveFriendRequest { FriendPlayFabId = friendPlayFabId };
                Backend.Call<RemoveFriendRequest, RemoveFriendResult>(RemoveFriendOperation, request,
                    _ => Log.Info("Friend removed."), LogReport);
            }

            /// <summary>Reads the player's friends list. Note the order: Steam first, Facebook second.</summary>
            public static void GetFriends(bool includeSteamFriends, bool includeFacebookFriends, Action<List<FriendInfo>> resultCallback)
            {
                var request = new GetFriendsListRequest
                {
                    IncludeSteamFriends = includeSteamFriends,
                    IncludeFacebookFriends = includeFacebookFriends,
                };
                Backend.Call<GetFriendsListRequest, GetFriendsListResult>(GetFriendsList, request, result =>
                {
                    Log.Info("Friends gotten");
                    resultCallback(result.Friends ?? []);
                }, LogReport);
            }

            /// <summary>Replaces the tags of one friend. The caller hears nothing back.</summary>
            public static void SetFriendTags(string friendPlayFabId, List<string> newTags)
            {
                var request = new SetFriendTagsRequest { FriendPlayFabId = friendPlayFabId, Tags = newTags };
                Backend.Call<SetFriendTagsRequest, SetFriendTagsResult>(SetFriendTagsOperation, request,
                    _ => Log.Info("Friend tagged"), LogReport);
            }

            /// <summary>Reads a player's profile: the display name, the last login and the locations, nothing else.</summary>
            public static void GetProfile(string playFabID, Action<PlayerProfileModel> resultCallback)
            {
                var request = new GetPlayerProfileRequest
                {
                    PlayFabId = playFabID,
                    ProfileConstraints = new PlayerProfileViewConstraints
                    {
                        ShowDisplayName = true,
                        ShowLastLogin = true,
                        ShowLocations = true,
                    },
                };
                Backend.Call<GetPlayerProfileRequest, GetPlayerProfileResult>(GetPlayerProfile, request, result =>
                {
                    var profile = result.PlayerProfile ?? new PlayerProfileModel();
                    Log.Info("The player's DisplayName profile data is: " + profile.DisplayName);
                    resultCallback(profile);
                }, LogReport);
            }

            /// <summary>Reads the account information of the player named by id, e-mail address or user name.</summary>
            public static void GetAccountInfo(string playFabID, string email, string username, Action<UserAccountInfo> resultCallback) =>
                GetAccountInfo(new GetAccountInfoRequest { PlayFabId = playFabID, Email = email, Username = username }, resultCallback, null);

            public static void GetAccountInfoByPlayFabID(string playFabID, Action<UserAccountInfo> resultCallback) =>
                GetAccountInfo(new GetAccountInfoRequest { PlayFabId = playFabID }, resultCallback, null);

            public static void GetAccountInfoByEmail(string email, Action<UserAccountInfo> resultCallback) =>
                GetAccountInfo(new GetAccountInfoRequest { Email = email }, resultCallback, null);

            public static void GetAccountInfoByUsername(string username, Action<UserAccountInfo> resultCallback) =>
                GetAccountInfo(new GetAccountInfoRequest { Username = username }, resultCallback, null);

            /// <summary>
            /// Reads the logged-in player's own account information; the leaderboard cache recognises the player's
            /// row by it. A failure is logged, then <paramref name="errorCallback"/> runs if given.
            /// </summary>
            public static void GetAccountInfo(Action<UserAccountInfo> resultCallback, Action? errorCallback) =>
                GetAccountInfo(new GetAccountInfoRequest(), resultCallback, error =>
                {
                    LogReport(error);
                    errorCallback?.Invoke();
                });

            private static void AddFriend(AddFriendRequest request) =>
                Backend.Call<AddFriendRequest, AddFriendResult>(AddFriendOperation, request,
                    result => Log.Info("Friend added: " + result.Created), LogReport);

            private static void GetAccountInfo(GetAccountInfoRequest request, Action<UserAccountInfo> resultCallback,
                Action<BackendError>? onError) =>
                Backend.Call<GetAccountInfoRequest, GetAccountInfoResult>(GetAccountInfoOperation, request, result =>
                {
                    Log.Info("Info retrived.");
                    resultCallback(result.AccountInfo ?? new UserAccountInfo());
                }, onError ?? LogReport);

            /// <summary>This client's failure line: the backend's report alone, at error level.</summary>
            private static void LogReport(BackendError error) => Log.Error(error.GenerateErrorReport());
        }
    }
}
