using Ovalith.Engine;

namespace Ovalith.Platform.Ads;

/// <summary>
/// The creatives on file: every <c>&lt;id&gt;_banner.png</c> of the creative folder, with its
/// <c>&lt;id&gt;_portrait.png</c> and <c>&lt;id&gt;_landscape.png</c>, in name order. Reading a creative reads only its
/// files' headers (the host loads the pixels when it first draws them). A folder that is missing or unreadable is an
/// empty inventory (logged once); the network then serves plain ads.
/// </summary>
public sealed class AdInventory
{
    private const string BannerSuffix = "_banner.png";
    private readonly string[] _ids;
    private readonly string? _folder;
    private readonly Dictionary<string, AdCreative> _read = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    public AdInventory(string? folder)
    {
        _folder = folder;
        _ids = [];
        if (string.IsNullOrWhiteSpace(folder)) return;
        try
        {
            _ids = Directory.EnumerateFiles(folder, "*" + BannerSuffix)
                .Select(f => Path.GetFileName(f)[..^BannerSuffix.Length])
                .OrderBy(id => id, StringComparer.Ordinal)
                .ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"Ads: the creative folder {folder} cannot be read ({e.Message}); ads show without pictures.");
        }
    }

    /// <summary>The ids of the creatives on file.</summary>
    public IReadOnlyList<string> Ids => _ids;

    /// <summary>The <paramref name="index"/>-th creative (wrapping round), read once; a plain one when there is none.
    /// Safe on any thread.</summary>
    public AdCreative Pick(int index)
    {
        if (_ids.Length == 0 || _folder is null) return AdCreative.Plain("house");
        var id = _ids[((index % _ids.Length) + _ids.Length) % _ids.Length];
        lock (_gate)
        {
            if (_read.TryGetValue(id, out var known)) return known;
            var creative = new AdCreative(id, Read(id + BannerSuffix), Read(id + "_portrait.png"), Read(id + "_landscape.png"));
            _read[id] = creative;
            return creative;
        }
    }

    private Sprite? Read(string file)
    {
        var path = Path.Combine(_folder!, file);
        if (!File.Exists(path)) return null;
        try
        {
            return PictureFiles.Load(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or FormatException)
        {
            Log.Warning($"Ads: the creative picture {path} cannot be used: {e.Message}");
            return null;
        }
    }
}
