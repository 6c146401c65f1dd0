using System.Text;
using System.Text.Json;

namespace Ovalith.Backend.Bench;

/// <summary>
/// A full save as the game sends it: its five user records in their record-JSON form (a collection of 45
/// dinosaurs, two running shop power-ups, ...) plus one 1 KB padding record, six keys in one UpdateUserData.
/// The values change with every save so that each one really rewrites the rows.
/// </summary>
internal static class SaveWorkload
{
    public static byte[] SaveBody(int player, int round)
    {
        var dinosaurs = string.Join(',', Enumerable.Range(0, 45).Select(i => (i * 7 + player) % 120));
        var data = new Dictionary<string, string>
        {
            ["EggManager+UserData"] = $"{{\"damageDone\":{round % 5000},\"eggId\":{player % 20},\"dinosaursIds\":[{dinosaurs}],\"nextDino\":{(player + round) % 120}}}",
            ["BonificationManager+UserData"] =
                "{\"shopBonosActive\":[{\"endDate\":\"3/1/2025 2:15:00 PM\",\"type\":0},{\"endDate\":\"3/1/2025 4:40:12 PM\",\"type\":3}]," +
                $"\"closeTime\":\"3/1/2025 1:{round % 60:00}:07 PM\"}}",
            ["ServerManager+UserData"] = $"{{\"t\":true,\"r\":false,\"rt\":{round % 7 + 1},\"cb\":true,\"idf\":[\"instagram\",\"twitter\"]}}",
            ["LanguageManager+UserData"] = "{\"language\":10,\"languageDetected\":true}",
            ["OptionsManager+UserData"] = $"{{\"musicValue\":0.{round % 90 + 10},\"fxValue\":0.75}}",
            ["BenchPadding+UserData"] = new string((char)('a' + round % 26), 1024),
        };
        return JsonSerializer.SerializeToUtf8Bytes(new { Data = data });
    }

    public static byte[] LoginBody(int player) => Encoding.UTF8.GetBytes(
        $"{{\"TitleId\":\"OVALITH\",\"AndroidDeviceId\":\"bench-device-{player:D6}\",\"CreateAccount\":true}}");

    public static readonly byte[] LoadBody = "{}"u8.ToArray();

    public static readonly byte[] NoopBody = "{}"u8.ToArray();

    /// <summary>One analytics event as the game sends it: a hatch with its rarity, its own id and time.</summary>
    public static byte[] EventBody(int player, int round) => Encoding.UTF8.GetBytes(
        $"{{\"EventName\":\"EggHatched\",\"Body\":{{\"rarity\":\"Epic\"}},\"CustomTags\":{{\"ClientEventId\":\"p{player}r{round}\"}}}}");
}
