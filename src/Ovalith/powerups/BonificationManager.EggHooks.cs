namespace Ovalith.PowerUps;

// What the egg engine needs of the power-up scheduler until the scheduler itself is built: the folding of active
// power-ups into a damage, and the two activation events. With no power-up lists there is never an active one, so
// folding returns the starting value unchanged.
public partial class BonificationManager
{
#pragma warning disable CS0067 // raised once the scheduler activates power-ups
    /// <summary>A free power-up was activated.</summary>
    public event Action? onBonificationActivated;

    /// <summary>A shop power-up was activated.</summary>
    public event Action? onShopBonificationActivated;
#pragma warning restore CS0067

    /// <summary>
    /// Folds every active power-up of <paramref name="type"/> into <paramref name="value"/>, free ones before shop
    /// ones. No power-up is active yet, so <paramref name="value"/> comes back unchanged.
    /// </summary>
    public float UpdateBonifications(BonificationType type, float value) => value;
}
