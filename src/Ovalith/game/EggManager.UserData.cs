namespace Ovalith.Game;

public partial class EggManager
{
    /// <summary>
    /// The player's hatching progress, saved under "EggManager+UserData". Eggs and dinosaurs are named by their
    /// <c>id</c>, their position in the authored lists.
    /// </summary>
    public class UserData
    {
        /// <summary>Seconds of hatch time already removed from the current egg.</summary>
        public int damageDone;

        /// <summary>The egg being hatched, or -1 when there is none.</summary>
        public int eggId = -1;

        /// <summary>Every collected dinosaur, in the order of the authored list.</summary>
        public int[] dinosaursIds = [];

        /// <summary>The dinosaur the current egg will hatch, or -1 when there is none.</summary>
        public int nextDino = -1;
    }
}
