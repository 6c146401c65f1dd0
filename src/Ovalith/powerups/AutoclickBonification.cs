namespace Ovalith.PowerUps;

/// <summary>A free power-up that leaves its damage unchanged.</summary>
public class AutoclickBonification : Bonification
{
    public override float UpdateValue(float value) => value;
}
