namespace Ovalith.Game;

public partial class EggManager
{
    /// <summary>The hatch-time rule of one rarity (a record inside <see cref="TitleData"/>).</summary>
    public class EggInfo
    {
        /// <summary>The rarity this entry describes.</summary>
        public Rarity rarity;

        /// <summary>Seconds of hatch time while the collection holds none of the rarity's dinosaurs.</summary>
        public int startDuration;

        /// <summary>Seconds added for every dinosaur of the rarity already in the collection.</summary>
        public int increaseDuration;

        public EggInfo() { }

        public EggInfo(Rarity rarity, int startDuration, int increaseDuration)
        {
            this.rarity = rarity;
            this.startDuration = startDuration;
            this.increaseDuration = increaseDuration;
        }

        /// <summary>
        /// The hatch time of an egg of this rarity now: <see cref="startDuration"/> plus <see cref="increaseDuration"/>
        /// for every collected dinosaur of the rarity (integer arithmetic), so it grows the moment one hatches.
        /// </summary>
        public int Duration() => Duration(Instance?.CurrDinos(rarity) ?? 0);

        /// <summary>The hatch time with <paramref name="collected"/> dinosaurs of the rarity in the collection.</summary>
        public int Duration(int collected) => startDuration + collected * increaseDuration;
    }
}
