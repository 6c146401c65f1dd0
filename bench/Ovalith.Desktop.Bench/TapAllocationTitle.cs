using System.Text.Json.Nodes;

namespace Ovalith.Desktop.Bench;

/// <summary>The title configuration docs/play/tap-allocation.txt is played with (by this benchmark and by the window
/// allocation test, which compiles this file too).</summary>
internal static class TapAllocationTitle
{
    /// <summary>The shipped title configuration with a first (Common) egg that does not hatch while the taps are
    /// counted, and power-up offers that do not come.</summary>
    public static string From(string shipped)
    {
        var root = JsonNode.Parse(shipped)!;
        var data = root["TitleData"]!;
        var eggs = JsonNode.Parse(data["EggManager+TitleData"]!.GetValue<string>())!;
        eggs["eInfos"]![0]!["startDuration"] = 1_000_000;
        data["EggManager+TitleData"] = eggs.ToJsonString();
        var offers = JsonNode.Parse(data["BonificationManager+TitleData"]!.GetValue<string>())!;
        offers["startDelay"] = 1_000_000;
        data["BonificationManager+TitleData"] = offers.ToJsonString();
        return root.ToJsonString();
    }
}
