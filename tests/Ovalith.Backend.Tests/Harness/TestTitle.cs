using System.Text.Json;

namespace Ovalith.Backend.Tests.Harness;

/// <summary>The small title configuration most tests run against.</summary>
public static class TestTitle
{
    public const string TitleId = "OVALITH";

    public static string Json(string titleId = TitleId, Dictionary<string, string>? titleData = null,
        Dictionary<string, string>? publisherData = null) =>
        JsonSerializer.Serialize(new
        {
            TitleId = titleId,
            TitleData = titleData ?? new Dictionary<string, string>
            {
                ["EggManager+TitleData"] = "{\"tapDamage\":1}",
                ["BonificationManager+TitleData"] = "{\"startDelay\":30}",
                ["Motd"] = "hello",
            },
            PublisherData = publisherData ?? new Dictionary<string, string> { ["Studio"] = "Tessary" },
        });
}
