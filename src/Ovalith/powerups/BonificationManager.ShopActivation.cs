using Ovalith.Engine;

namespace Ovalith.PowerUps;

public partial class BonificationManager
{
    /// <summary>Activates the first shop power-up of <paramref name="bonificationType"/> for the tier bought.
    /// No shop power-ups are authored yet, so nothing is granted.</summary>
    public void ActivateShopBonification(BonificationType bonificationType, ShopBonification.Duration type)
    {
        Log.Warning($"Power-ups: no shop power-up of type {bonificationType} to activate");
    }
}
