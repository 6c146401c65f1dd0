using System.Text;
using System.Text.Json;

namespace Ovalith.Backend.Seeding;

/// <summary>
/// A full save as the game sends it: its five user records in their record-JSON form (a collection of 45
/// dinosaurs, two running shop power-ups, ...) plus one 1 KB padding record, six keys in one UpdateUserData. The
/// values change with every round so that each save really rewrites the rows. Player <c>n</c> logs in with the
/// Android device id <see cref="DeviceId"/>.
/// </summary>
public static class FullSave
{
    public static string DeviceId(int player) => $"bench-device-{player:D6}";

    public static Dictionary<string, string> Records(int player, int round)
    {
        var dinosaurs = string.Join(',', Enumerable.Range(0, 45).Select(i => (i * 7 + player) % 120));
        return new Dictionary<string, string>(StringComparer.Ordinal)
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
    }

    /// <summary>The UpdateUserData body of <see cref="Records"/>.</summary>
    public static byte[] UpdateBody(int player, int round) => JsonSerializer.SerializeToUtf8Bytes(new { Data = Records(player, round) });

    /// <summary>The LoginWithAndroidDeviceID body of player <paramref name="player"/> (the account is made when missing).</summary>
    public static byte[] LoginBody(int player) => Encoding.UTF8.GetBytes(
        $"{{\"TitleId\":\"OVALITH\",\"AndroidDeviceId\":\"{DeviceId(player)}\",\"CreateAccount\":true}}");
}
