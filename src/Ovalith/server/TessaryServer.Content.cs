using Ovalith.Backend.Core.Models.Content;
using Ovalith.Engine;
using Ovalith.Platform.Backend;

namespace Ovalith.Server;

public static partial class TessaryServer
{
    /// <summary>Groups the news and content client.</summary>
    public static class Content
    {
        /// <summary>
        /// The title's news and download links of the backend's content. Calls need the session and return at once;
        /// a failure is logged ("Error: " + report) and the caller is not told. Every success, the link's too, writes
        /// "News obtained".
        /// </summary>
        public static class Client
        {
            private const string GetTitleNews = "GetTitleNews";
            private const string GetContentDownloadUrl = "GetContentDownloadUrl";

            /// <summary>Reads the title news, as many as the backend gives by default, newest first.</summary>
            public static void GetNews(Action<List<TitleNewsItem>> resultCallback) =>
                GetNews(new GetTitleNewsRequest(), resultCallback);

            /// <summary>Reads the newest <paramref name="entriesLimit"/> news entries.</summary>
            public static void GetNews(int entriesLimit, Action<List<TitleNewsItem>> resultCallback) =>
                GetNews(new GetTitleNewsRequest { Count = entriesLimit }, resultCallback);

            /// <summary>
            /// Asks for a download link of the content file <paramref name="key"/>. Unlike the other wrappers, the
            /// callback comes before the flag.
            /// </summary>
            public static void GetContentURL(string key, Action<string> resultCallback, bool useCDN)
            {
                var request = new GetContentDownloadUrlRequest { Key = key, ThruCDN = useCDN };
                Backend.Call<GetContentDownloadUrlRequest, GetContentDownloadUrlResult>(GetContentDownloadUrl, request, result =>
                {
                    Log.Info("News obtained");
                    resultCallback(result.URL ?? "");
                }, LogFailure);
            }

            private static void GetNews(GetTitleNewsRequest request, Action<List<TitleNewsItem>> resultCallback) =>
                Backend.Call<GetTitleNewsRequest, GetTitleNewsResult>(GetTitleNews, request, result =>
                {
                    Log.Info("News obtained");
                    resultCallback(result.News ?? []);
                }, LogFailure);

            private static void LogFailure(BackendError error) => Log.Error("Error: " + error.GenerateErrorReport());
        }
    }
}
