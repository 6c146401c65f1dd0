namespace Ovalith.Game;

public partial class EggManager
{
    /// <summary>
    /// The egg engine's tuning record, from the backend's title data under "EggManager+TitleData". The defaults
    /// apply when neither the backend nor the device has a copy.
    /// </summary>
    public class TitleData
    {
        /// <summary>The hatch-time rule per rarity, looked up by <see cref="EggInfo.rarity"/> (not by position).</summary>
        public EggInfo[] eInfos = DefaultEggInfos();

        /// <summary>Kept in the record format; no damage computation reads it.</summary>
        public int tapDamage = 1;

        /// <summary>Kept in the record format; no damage computation reads it.</summary>
        public int passiveDamage = 1;

        /// <summary>The default hatch-time rules, one per rarity in value order, as new records.</summary>
        public static EggInfo[] DefaultEggInfos() =>
        [
            new(Rarity.Common, 50, 50),
            new(Rarity.Rare, 1500, 500),
            new(Rarity.Epic, 10000, 2500),
            new(Rarity.Legendary, 75000, 75000),
            new(Rarity.Mythic, 1000000, 1000000),
        ];
    }
}
