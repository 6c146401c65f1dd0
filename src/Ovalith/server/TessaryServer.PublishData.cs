using Ovalith.Backend.Core.Models;
using Ovalith.Backend.Core.Models.PlayerData;
using Ovalith.Backend.Core.Models.TitleData;
using Ovalith.Engine;

namespace Ovalith.Server;

public static partial class TessaryServer
{
    /// <summary>Groups the publisher-data client.</summary>
    public static class PublishData
    {
        /// <summary>Data shared by all of the publisher's titles. Calls need the session and return at once.</summary>
        public static class Client
        {
            /// <summary>Reads the publisher's data for the given keys (an empty array asks with an empty key list).</summary>
            public static void GetPublishData(string[] keys, Action<Dictionary<string, string>> resultCallback)
            {
                var request = new GetPublisherDataRequest { Keys = [.. keys] };
                Backend.GetPublisherData(request, result =>
                {
                    Log.Info("Gotten Publish Data");
                    resultCallback(result.Data ?? new Dictionary<string, string>());
                }, error => Log.Error("Error: " + error.GenerateErrorReport()));
            }

            /// <summary>Reads a player's publisher-wide data for the given keys.</summary>
            public static void GetUserPublisherData(string playFabID, string[] keys, Action<Dictionary<string, UserDataRecord>> resultCallback)
            {
                var request = new GetUserDataRequest { Keys = [.. keys], PlayFabId = playFabID };
                Backend.GetUserPublisherData(request, result =>
                {
                    Log.Info("Gotten Publish Data");
                    resultCallback(result.Data ?? new Dictionary<string, UserDataRecord>());
                }, error => Log.Error("Error: " + error.GenerateErrorReport()));
            }
        }
    }
}
