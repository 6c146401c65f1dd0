namespace Ovalith.PowerUps;

/// <summary>A shop power-up that adds <see cref="adder"/> to its damage.</summary>
public class AdderShopBonification : ShopBonification
{
    public float adder;

    public override float UpdateValue(float value) => adder + value;
}
