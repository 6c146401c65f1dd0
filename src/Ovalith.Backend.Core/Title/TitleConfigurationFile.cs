using System.Globalization;
using System.Text.Json;

namespace Ovalith.Backend.Core.Title;

/// <summary>
/// Reads <c>title.json</c>:
/// <code>{ "TitleId": "OVALITH", "TitleData": { "key": "text", ... }, "PublisherData": { ... },
///   "News": [ { "NewsId": "welcome", "Timestamp": "2025-05-01T00:00:00Z", "Title": "...", "Body": "..." } ],
///   "BlockedDisplayNameWords": [ "word", ... ], "Statistics": [ ... ] (<see cref="StatisticDefinitionsFile"/>),
///   the economy members of <see cref="EconomyConfigurationReader"/> }</code>
/// Every data value is a text (record JSON is stored as a JSON string). A news entry needs a unique NewsId (at most
/// 64 characters), a Timestamp (ISO-8601, read as UTC) and a Title; its Body may be left out. Any other top-level
/// member is reported through <paramref name="log"/> and otherwise ignored.
/// </summary>
public static class TitleConfigurationFile
{
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private static readonly string[] KnownMembers =
        ["TitleId", "TitleData", "PublisherData", "News", "BlockedDisplayNameWords", "Statistics", .. EconomyConfigurationReader.Members];

    public const int MaxNewsIdLength = 64;

    public static TitleConfiguration Load(string path, IBackendLog log)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new TitleConfigurationException($"Title configuration not found: {path}");
            if (info.Length > MaxFileBytes)
                throw new TitleConfigurationException($"Title configuration {path} is larger than {MaxFileBytes} bytes.");
            bytes = File.ReadAllBytes(path);
        }
        catch (IOException e)
        {
            throw new TitleConfigurationException($"Title configuration {path} cannot be read: {e.Message}", e);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new TitleConfigurationException($"Title configuration {path} cannot be read: {e.Message}", e);
        }
        return Parse(bytes, path, log);
    }

    public static TitleConfiguration Parse(ReadOnlyMemory<byte> json, string sourceName, IBackendLog log)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            throw new TitleConfigurationException($"Title configuration {sourceName} is not valid JSON: {e.Message}", e);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new TitleConfigurationException($"Title configuration {sourceName} must be a JSON object.");

            foreach (var member in root.EnumerateObject())
            {
                if (!KnownMembers.Contains(member.Name, StringComparer.Ordinal))
                    log.Warning($"Title configuration {sourceName}: member \"{member.Name}\" is not used and was ignored.");
            }

            var titleId = root.TryGetProperty("TitleId", out var idElement) && idElement.ValueKind == JsonValueKind.String
                ? idElement.GetString()!.Trim()
                : throw new TitleConfigurationException($"Title configuration {sourceName}: \"TitleId\" must be a text.");
            if (titleId.Length == 0)
                throw new TitleConfigurationException($"Title configuration {sourceName}: \"TitleId\" is empty.");

            return new TitleConfiguration(
                titleId,
                ReadTextMap(root, "TitleData", sourceName),
                ReadTextMap(root, "PublisherData", sourceName))
            {
                News = ReadNews(root, sourceName),
                BlockedDisplayNameWords = ReadWords(root, "BlockedDisplayNameWords", sourceName),
                Economy = EconomyConfigurationReader.Read(root, sourceName),
                Statistics = StatisticDefinitionsFile.Read(root, sourceName),
            };
        }
    }

    private static Dictionary<string, string> ReadTextMap(JsonElement root, string name, string sourceName)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!root.TryGetProperty(name, out var element) || element.ValueKind == JsonValueKind.Null)
            return map;
        if (element.ValueKind != JsonValueKind.Object)
            throw new TitleConfigurationException($"Title configuration {sourceName}: \"{name}\" must be an object of texts.");

        foreach (var entry in element.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.String)
                throw new TitleConfigurationException(
                    $"Title configuration {sourceName}: \"{name}\".\"{entry.Name}\" must be a text (store record JSON as a JSON string).");
            var key = entry.Name.Trim();
            if (key.Length == 0)
                throw new TitleConfigurationException($"Title configuration {sourceName}: \"{name}\" has an empty key.");
            if (!map.TryAdd(key, entry.Value.GetString()!))
                throw new TitleConfigurationException($"Title configuration {sourceName}: \"{name}\" has the key \"{key}\" twice.");
        }
        return map;
    }

    private static List<TitleNewsEntry> ReadNews(JsonElement root, string sourceName)
    {
        var news = new List<TitleNewsEntry>();
        if (!root.TryGetProperty("News", out var element) || element.ValueKind == JsonValueKind.Null) return news;
        if (element.ValueKind != JsonValueKind.Array)
            throw new TitleConfigurationException($"Title configuration {sourceName}: \"News\" must be a list of entries.");

        var ids = new HashSet<string>(StringComparer.Ordinal);
        var index = 0;
        foreach (var entry in element.EnumerateArray())
        {
            var where = $"Title configuration {sourceName}: news entry {index}";
            if (entry.ValueKind != JsonValueKind.Object) throw new TitleConfigurationException($"{where} must be an object.");
            var id = RequiredText(entry, "NewsId", where);
            if (id.Length > MaxNewsIdLength)
                throw new TitleConfigurationException($"{where}: \"NewsId\" is longer than {MaxNewsIdLength} characters.");
            if (!ids.Add(id)) throw new TitleConfigurationException($"{where}: the NewsId \"{id}\" is used twice.");
            var timestampText = RequiredText(entry, "Timestamp", where);
            if (!DateTime.TryParse(timestampText, CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var timestamp))
                throw new TitleConfigurationException($"{where}: \"Timestamp\" is not an ISO-8601 date-time.");
            var title = RequiredText(entry, "Title", where);
            var body = entry.TryGetProperty("Body", out var bodyElement) && bodyElement.ValueKind != JsonValueKind.Null
                ? bodyElement.ValueKind == JsonValueKind.String
                    ? bodyElement.GetString()!
                    : throw new TitleConfigurationException($"{where}: \"Body\" must be a text.")
                : "";
            news.Add(new TitleNewsEntry(id, DateTime.SpecifyKind(timestamp, DateTimeKind.Utc), title, body));
            index++;
        }
        return news;
    }

    private static string RequiredText(JsonElement entry, string name, string where)
    {
        if (!entry.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.String)
            throw new TitleConfigurationException($"{where}: \"{name}\" must be a text.");
        var text = value.GetString()!.Trim();
        return text.Length > 0 ? text : throw new TitleConfigurationException($"{where}: \"{name}\" is empty.");
    }

    private static List<string> ReadWords(JsonElement root, string name, string sourceName)
    {
        var words = new List<string>();
        if (!root.TryGetProperty(name, out var element) || element.ValueKind == JsonValueKind.Null) return words;
        if (element.ValueKind != JsonValueKind.Array)
            throw new TitleConfigurationException($"Title configuration {sourceName}: \"{name}\" must be a list of texts.");
        foreach (var word in element.EnumerateArray())
        {
            if (word.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(word.GetString()))
                throw new TitleConfigurationException($"Title configuration {sourceName}: \"{name}\" may hold only non-empty texts.");
            words.Add(word.GetString()!.Trim());
        }
        return words;
    }
}
