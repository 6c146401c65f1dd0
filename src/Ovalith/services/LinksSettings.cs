using System.Text.Json;
using System.Text.Json.Serialization;
using Ovalith.Engine;

namespace Ovalith.Services;

/// <summary>
/// The addresses the game opens, read from the settings file <c>content/settings/links.json</c>: the store page of the
/// app (the rating prompt), the studio's privacy policy, the status-sharing address a shared dinosaur's text is
/// appended to, and the studio's social accounts by id. They are settings, not code: a studio changes the file.
/// </summary>
/// <remarks>
/// Every address must be an absolute http or https link (the only kinds the platform opens). A file that is missing,
/// malformed, lacks an address or holds an unknown key is refused as a whole with a <see cref="SettingsFileException"/>;
/// <see cref="LoadOrNone"/> reports that once and gives <see cref="None"/>, under which nothing is opened.
/// </remarks>
public sealed class LinksSettings
{
    public const string FileName = "links.json";

    /// <summary>The shipped settings file, next to the program.</summary>
    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "content", "settings", FileName);

    /// <summary>No addresses at all: what the game uses when its settings file cannot be read.</summary>
    public static LinksSettings None { get; } = new("", "", "", new Dictionary<string, string>(StringComparer.Ordinal));

    public LinksSettings(string storePage, string privacyPolicy, string shareBase, IReadOnlyDictionary<string, string> social)
    {
        StorePage = storePage ?? "";
        PrivacyPolicy = privacyPolicy ?? "";
        ShareBase = shareBase ?? "";
        Social = social ?? throw new ArgumentNullException(nameof(social));
    }

    /// <summary>The store page of the app, opened when the player agrees to rate it.</summary>
    public string StorePage { get; }

    /// <summary>The studio's privacy policy.</summary>
    public string PrivacyPolicy { get; }

    /// <summary>The status-sharing address; its status already begins with the studio's handle and a blank, and the
    /// shared text is appended to it URL-escaped.</summary>
    public string ShareBase { get; }

    /// <summary>The studio's social accounts, by the id the social buttons follow.</summary>
    public IReadOnlyDictionary<string, string> Social { get; }

    /// <summary>The address of the social account <paramref name="id"/>, or none.</summary>
    public string? SocialLink(string id) => Social.TryGetValue(id, out var link) ? link : null;

    /// <summary>Reads the settings file at <paramref name="path"/>; throws <see cref="SettingsFileException"/> when it cannot be used.</summary>
    public static LinksSettings Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsFileException($"The links settings file {path} cannot be read: {e.Message}", e);
        }
        return Parse(json, path);
    }

    /// <summary>
    /// Reads the settings file at <paramref name="path"/> (the shipped one when none is given). A file that cannot be
    /// used is logged as an error and <see cref="None"/> is given instead, so the game plays on without its links.
    /// </summary>
    public static LinksSettings LoadOrNone(string? path = null)
    {
        try
        {
            return Load(path ?? ShippedPath);
        }
        catch (SettingsFileException e)
        {
            Log.Error(e.Message + " No link will be opened.");
            return None;
        }
    }

    /// <summary>Parses the settings text; <paramref name="source"/> names it in error messages.</summary>
    public static LinksSettings Parse(string json, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        FileShape? file;
        try
        {
            file = JsonSerializer.Deserialize<FileShape>(json, Options);
        }
        catch (JsonException e)
        {
            throw new SettingsFileException($"The links settings file {source} is not valid: {e.Message}", e);
        }
        if (file is null) throw new SettingsFileException($"The links settings file {source} holds no settings (null).");

        var social = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (id, link) in file.Social ?? [])
        {
            if (id.Trim().Length == 0) throw new SettingsFileException($"The links settings file {source} has a social account without an id.");
            social[id] = Checked(link, $"social.{id}", source);
        }
        return new LinksSettings(
            Checked(file.StorePage, "storePage", source),
            Checked(file.PrivacyPolicy, "privacyPolicy", source),
            Checked(file.ShareBase, "shareBase", source),
            social);
    }

    private static string Checked(string? link, string key, string source)
    {
        if (string.IsNullOrWhiteSpace(link))
            throw new SettingsFileException($"The links settings file {source} has no address for \"{key}\".");
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new SettingsFileException($"The links settings file {source} gives \"{key}\" an address that is not an absolute http or https link: {link}");
        return link;
    }

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>The shape of the file.</summary>
    private sealed class FileShape
    {
        /// <summary>A note for whoever edits the file; not read.</summary>
        [JsonPropertyName("about")] public string? About { get; set; }
        [JsonPropertyName("storePage")] public string? StorePage { get; set; }
        [JsonPropertyName("privacyPolicy")] public string? PrivacyPolicy { get; set; }
        [JsonPropertyName("shareBase")] public string? ShareBase { get; set; }
        [JsonPropertyName("social")] public Dictionary<string, string>? Social { get; set; }
    }
}
