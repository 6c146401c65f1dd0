using Ovalith.Backend.Core.Models;
using Ovalith.Backend.Core.Models.PlayerData;
using Ovalith.Backend.Core.Models.TitleData;
using Ovalith.Engine;
using Ovalith.Platform.Backend;

namespace Ovalith.Server;

public static partial class TessaryServer
{
    /// <summary>Groups the player-data and title-data client.</summary>
    public static class Data
    {
        /// <summary>
        /// The logged-in player's own data and the game-wide title data that carries the tuning records. Every call
        /// needs the session (callers check <see cref="Login.isLogged"/>), builds a fresh request and returns at once;
        /// the answer is handled on the frame loop. Typed calls store a record under its type-name key
        /// (<c>EggManager+UserData</c>) as record JSON.
        /// </summary>
        public static class Client
        {
            /// <summary>Writes one record under its type-name key. The caller hears nothing back.</summary>
            public static void SetUserData(object data)
            {
                ArgumentNullException.ThrowIfNull(data);
                var pairs = new Dictionary<string, string> { [TypeKey.Of(data.GetType())] = RecordJson.ToJson(data) };
                SetUserData(pairs);
            }

            /// <summary>Writes the pairs as one update (at most 10 pairs per call). The caller hears nothing back.</summary>
            public static void SetUserData(Dictionary<string, string> data)
            {
                var request = new UpdateUserDataRequest { Data = data! };
                Backend.UpdateUserData(request,
                    _ => Log.Info("Successfully updated user data"),
                    error => Log.Error("Error: " + error.GenerateErrorReport()));
            }

            /// <summary>
            /// Reads the record of type <typeparamref name="T"/> from the player's data: the record, or null when its
            /// key is absent. A stored value that is not record JSON of <typeparamref name="T"/> is logged and not
            /// answered.
            /// </summary>
            public static void GetUserData<T>(Action<T?> resultCallback) where T : class
            {
                var key = TypeKey.Of<T>();
                Backend.GetUserData(new GetUserDataRequest(), result =>
                {
                    if (result.Data is not null && result.Data.TryGetValue(key, out var record))
                    {
                        Log.Info("Data Loaded");
                        if (TryRead<T>(key, record.Value, out var value)) resultCallback(value);
                        return;
                    }
                    Log.Info("No " + key + " key");
                    resultCallback(null);
                }, error => Log.Error("Error: " + error.GenerateErrorReport()));
            }

            /// <summary>
            /// Reads all of the player's data: key to record (empty for a new player). An answer without a data map
            /// counts as an empty one, so the caller always hears back.
            /// </summary>
            public static void GetUserData(Action<Dictionary<string, UserDataRecord>> resultCallback, Action? errorCallback)
            {
                Backend.GetUserData(new GetUserDataRequest(), result =>
                {
                    Log.Info("Completed!");
                    resultCallback(result.Data ?? new Dictionary<string, UserDataRecord>());
                }, error =>
                {
                    Log.Error("Error: " + error.GenerateErrorReport());
                    errorCallback?.Invoke();
                });
            }

            /// <summary>Reads the given keys of the player's data.</summary>
            public static void GetUserData(List<string> keys, Action<Dictionary<string, UserDataRecord>> resultCallback) =>
                GetUserData(new GetUserDataRequest { Keys = keys }, resultCallback);

            /// <summary>Reads the given keys of another player's data (only its Public keys come back).</summary>
            public static void GetUserData(string playFabID, List<string> keys, Action<Dictionary<string, UserDataRecord>> resultCallback) =>
                GetUserData(new GetUserDataRequest { Keys = keys, PlayFabId = playFabID }, resultCallback);

            /// <summary>
            /// Reads the title record of type <typeparamref name="T"/>. When its key is absent (or its value is not
            /// record JSON of <typeparamref name="T"/>) the line is logged and nothing is called.
            /// </summary>
            public static void GetTitleData<T>(Action<T> resultCallback) where T : class
            {
                var key = TypeKey.Of<T>();
                Backend.GetTitleData(new GetTitleDataRequest(), result =>
                {
                    if (result.Data is not null && result.Data.TryGetValue(key, out var value))
                    {
                        Log.Info("TitleData Loaded");
                        if (TryRead<T>(key, value, out var record)) resultCallback(record!);
                        return;
                    }
                    Log.Info("No " + key + " key");
                }, error => Log.Error("Error titleData: " + error.GenerateErrorReport()));
            }

            /// <summary>
            /// Reads all title data: key to text. Title data without any entry counts as a failure ("No keys", then
            /// <paramref name="errorCallback"/>).
            /// </summary>
            public static void GetTitlesData(Action<Dictionary<string, string>> resultCallback, Action? errorCallback)
            {
                Backend.GetTitleData(new GetTitleDataRequest(), result =>
                {
                    if (result.Data is { Count: > 0 } data)
                    {
                        Log.Info("TitlesData Loaded");
                        resultCallback(data);
                        return;
                    }
                    Log.Info("No keys");
                    errorCallback?.Invoke();
                }, error =>
                {
                    Log.Error("Error titleData: " + error.GenerateErrorReport());
                    errorCallback?.Invoke();
                });
            }

            private static void GetUserData(GetUserDataRequest request, Action<Dictionary<string, UserDataRecord>> resultCallback)
            {
                Backend.GetUserData(request, result =>
                {
                    Log.Info("Completed!");
                    resultCallback(result.Data ?? new Dictionary<string, UserDataRecord>());
                }, error => Log.Error("Error: " + error.GenerateErrorReport()));
            }

            private static bool TryRead<T>(string key, string? json, out T? record) where T : class
            {
                if (RecordJson.TryFromJson(json ?? "", out record, out var problem)) return true;
                Log.Error($"Error: the stored value of {key} is not valid record JSON: {problem}");
                return false;
            }
        }
    }
}
