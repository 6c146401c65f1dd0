using System.Text.Json;

namespace Ovalith.Backend.Core.Title;

/// <summary>
/// Reads <c>title.json</c>:
/// <code>{ "TitleId": "OVALITH", "TitleData": { "key": "text", ... }, "PublisherData": { ... } }</code>
/// Every data value is a text (record JSON is stored as a JSON string). Any other top-level member is reported
/// through <paramref name="log"/> and otherwise ignored.
/// </summary>
public static class TitleConfigurationFile
{
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private static readonly string[] KnownMembers = ["TitleId", "TitleData", "PublisherData"];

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
                ReadTextMap(root, "PublisherData", sourceName));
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
}
