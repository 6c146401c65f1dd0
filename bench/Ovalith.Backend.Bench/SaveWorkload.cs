using System.Text;
using Ovalith.Backend.Seeding;

namespace Ovalith.Backend.Bench;

/// <summary>
/// The bodies the benchmark sends: a full save as the game sends it (<see cref="FullSave"/>), a device login, a
/// load, the no-op route, an analytics event.
/// </summary>
internal static class SaveWorkload
{
    public static byte[] SaveBody(int player, int round) => FullSave.UpdateBody(player, round);

    public static byte[] LoginBody(int player) => FullSave.LoginBody(player);

    public static readonly byte[] LoadBody = "{}"u8.ToArray();

    public static readonly byte[] NoopBody = "{}"u8.ToArray();

    /// <summary>One analytics event as the game sends it: a hatch with its rarity, its own id and time.</summary>
    public static byte[] EventBody(int player, int round) => Encoding.UTF8.GetBytes(
        $"{{\"EventName\":\"EggHatched\",\"Body\":{{\"rarity\":\"Epic\"}},\"CustomTags\":{{\"ClientEventId\":\"p{player}r{round}\"}}}}");
}
