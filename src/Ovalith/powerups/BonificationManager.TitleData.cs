namespace Ovalith.PowerUps;

public partial class BonificationManager
{
    /// <summary>
    /// The offer delays in whole seconds, from the backend's title data under "BonificationManager+TitleData"; the
    /// defaults apply when neither the backend nor the device has a copy.
    /// </summary>
    public class TitleData
    {
        /// <summary>Before the first offer after the power-up screen starts.</summary>
        public int startDelay = 30;

        /// <summary>After an offer was taken plainly.</summary>
        public int normalDelay = 45;

        /// <summary>After an offer was taken with a video, and after a free power-up expired.</summary>
        public int delay = 90;
    }
}
