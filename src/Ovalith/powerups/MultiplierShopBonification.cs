namespace Ovalith.PowerUps;

/// <summary>A shop power-up that multiplies its damage by <see cref="multiplier"/>.</summary>
public class MultiplierShopBonification : ShopBonification
{
    public float multiplier;

    public override float UpdateValue(float value) => multiplier * value;
}
