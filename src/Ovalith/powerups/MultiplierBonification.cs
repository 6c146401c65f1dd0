namespace Ovalith.PowerUps;

/// <summary>A free power-up that multiplies its damage by <see cref="multiplier"/>.</summary>
public class MultiplierBonification : Bonification
{
    public float multiplier;

    public override float UpdateValue(float value) => multiplier * value;
}
