namespace Ovalith.PowerUps;

public partial class BonificationManager
{
    /// <summary>
    /// The bought power-ups that were running at the last save, and when the save was made; saved under
    /// "BonificationManager+UserData". Free power-ups are not saved: they start switched off on every launch.
    /// Date-times are local, whole seconds, written in an invariant format (see <see cref="StoredDateTime"/>).
    /// </summary>
    public class UserData
    {
        /// <summary>One entry per shop power-up that was on.</summary>
        public BonoData[] shopBonosActive = [];

        /// <summary>The device's local date-time of the save.</summary>
        public string closeTime = "";

        /// <summary>A running shop power-up: its end and its type.</summary>
        public class BonoData
        {
            /// <summary>Its local end date-time.</summary>
            public string endDate = "";

            /// <summary>Its type (stored as the integer).</summary>
            public BonificationType type;
        }
    }
}
