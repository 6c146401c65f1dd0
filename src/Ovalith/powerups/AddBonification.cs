namespace Ovalith.PowerUps;

/// <summary>A free power-up that adds <see cref="adder"/> to its damage (the automatic taps per second).</summary>
public class AddBonification : Bonification
{
    public float adder;

    public override float UpdateValue(float value) => adder + value;
}
